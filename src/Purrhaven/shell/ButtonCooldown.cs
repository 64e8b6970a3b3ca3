using Purrhaven.Engine;

namespace Purrhaven.Shell;

/// <summary>Shows a button's cooldown as the fill of its image; scaled time, so it stands still while paused.</summary>
public sealed class ButtonCooldown : Component
{
    /// <summary>The image whose fill shows the progress.</summary>
    public Image? Button;

    /// <summary>Seconds the cooldown lasts.</summary>
    public float Cooldown;

    /// <summary>Seconds of the cooldown gone by.</summary>
    public float Countdown;

    public bool isCooldown;

    public void StartButtonCooldown() => isCooldown = true;

    protected override void Update()
    {
        if (!isCooldown)
        {
            return;
        }
        Countdown += Time.DeltaTime;
        if (Button is not null)
        {
            // A zero cooldown is over at once (and must not divide by zero).
            Button.FillAmount = Cooldown > 0 ? Countdown / Cooldown : 1f;
        }
        if (Countdown >= Cooldown)
        {
            isCooldown = false;
            Countdown = 0;
        }
    }
}
