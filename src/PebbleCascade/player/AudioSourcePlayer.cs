using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The sound player: an object whose children are sound sources named after their sounds. Sounds are asked for
/// by name; a name without a source plays nothing, and nothing plays while sound effects are muted.
/// </summary>
public sealed class AudioSourcePlayer : Component
{
    /// <summary>The one looping sound that restarts from its beginning instead of layering.</summary>
    public const string RestartingSound = "BlockHole";

    private readonly Dictionary<string, AudioSource> audioDic = [];

    protected override void OnStarted()
    {
        if (GameData.HasInstance) GameData.Instance.audioSourcePlayer = this;
    }

    public AudioSource? PlayWithName(string name)
    {
        if (GameData.HasInstance && GameData.Instance.HasGameSaveData && GameData.Instance.GameSaveData.isMuteSXF) return null;
        if (!audioDic.TryGetValue(name, out var source))
        {
            source = SceneObject.Find(name)?.GetComponent<AudioSource>();
            if (source == null) return null;
            audioDic[name] = source;
        }
        if (name == RestartingSound) source.Play();
        else if (source.Clip != null) source.PlayOneShot(source.Clip);
        return source;
    }

    public void StopWithName(string name)
    {
        if (audioDic.TryGetValue(name, out var source)) source.Stop();
    }

    public void Play(AudioSource source) => source.Play();
}

/// <summary>A scene object that forwards sound requests to the hub's sound player.</summary>
public sealed class SoundPlayer : Component
{
    public AudioSource? PlayWithName(string name) =>
        GameData.HasInstance ? GameData.Instance.audioSourcePlayer?.PlayWithName(name) : null;
}

/// <summary>Holds one action and runs it when its object is disabled.</summary>
public sealed class ObjectHolder : Component
{
    public Action? action;

    protected override void OnDisabled() => action?.Invoke();
}

public static class TransfromDeepChildExtension
{
    /// <summary>The direct child of that name, else the first match of a depth-first search; null when none.</summary>
    public static SceneObject? FindDeepChild(this SceneObject aParent, string aName)
    {
        foreach (var child in aParent.Children)
        {
            if (child.Name == aName) return child;
        }
        foreach (var child in aParent.Children)
        {
            var found = child.FindDeepChild(aName);
            if (found != null) return found;
        }
        return null;
    }
}
