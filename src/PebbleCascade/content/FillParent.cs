using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>Keeps an interface object as large as its parent (a background stretched over a canvas of any height).</summary>
public sealed class FillParent : Component
{
    protected override void OnCreated() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        var parent = SceneObject.Parent;
        if (parent == null) return;
        parent.GetComponent<Canvas>()?.SyncSize();
        if (SceneObject.Size != parent.Size) SceneObject.Size = parent.Size;
    }
}
