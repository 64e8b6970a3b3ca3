namespace Purrhaven.Engine;

/// <summary>
/// What a world notes for those watching it play (tests, scripted play): the buttons clicked and the sounds started,
/// oldest first. Nothing in the game reads it back.
/// </summary>
public sealed class WorldProbe
{
    private readonly List<string> _clicks = new();
    private readonly List<string> _sounds = new();

    /// <summary>Buttons clicked, by object name, oldest first.</summary>
    public IReadOnlyList<string> ClickLog => _clicks;

    /// <summary>Clip ids played, oldest first.</summary>
    public IReadOnlyList<string> SoundLog => _sounds;

    internal void RecordClick(Button button) => _clicks.Add(button.GameObject.Name);

    internal void RecordSound(AudioClip clip) => _sounds.Add(clip.Id);
}
