using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>One state of a stage figure; it says which state to be in next.</summary>
public abstract class State : Component
{
    public abstract State RunCurrentState();
}

/// <summary>Switches a figure between its states every frame.</summary>
public sealed class StateManager : Component
{
    public State? CurrentState;

    protected override void Update()
    {
        if (CurrentState?.RunCurrentState() is { } next)
        {
            SwitchToTheNextState(next);
        }
    }

    public void SwitchToTheNextState(State nextState) => CurrentState = nextState;
}

public sealed class TalkState : State
{
    public bool isWalking;
    public WalkState? walkState;

    public override State RunCurrentState() => isWalking && walkState is not null ? walkState : this;
}

public sealed class WalkState : State
{
    public TalkState? talkState;
    public bool isTalking;

    public override State RunCurrentState() => isTalking && talkState is not null ? talkState : this;
}
