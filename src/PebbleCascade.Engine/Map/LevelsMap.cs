using System.Collections;
using System.Numerics;

namespace PebbleCascade.Engine;

/// <summary>
/// A vertically scrolled map of level nodes on a winding path, in episodes of 15 levels, with a marker that
/// walks from node to node. It sits on the viewport object (which it gives a <see cref="ScrollRect"/>), builds
/// its nodes on its first frame and from then on answers <see cref="IsReady"/>. Progress comes from the
/// <see cref="ProgressStore"/> the game plugs in: a level is unlocked when it is the first one or the level
/// before it has stars stored (0 or more), so a win without a star still opens the next level.
/// Sections of the map that lie off screen are switched off, so a long map costs no more to draw than a screen.
/// The wheel and drags scroll it (a drag glides on after release); PageUp and PageDown move it a screen, Home
/// brings the marker into view.
/// </summary>
public sealed class LevelsMap : Component
{
    /// <summary>Seconds the marker takes from one node to the next.</summary>
    public const float WalkSecondsPerLevel = 0.9f;

    /// <summary>How far (content units) past the screen's edges a section is still drawn: stars and scenery reach out of it.</summary>
    public const float CullMargin = 240f;

    /// <summary>How high on the screen (share of its height from the bottom) Home and <see cref="ScrollToLevel"/> bring a node.</summary>
    public const float FocusShare = 0.38f;

    /// <summary>The share of a screen that PageUp and PageDown move the map, and the seconds it takes.</summary>
    public const float PageShare = 0.8f;
    public const float KeyScrollSeconds = 0.35f;

    public const float NodeSize = 132f;
    public const float StarSize = 54f;
    public const float MarkerWidth = 118f;
    public const float MarkerHeight = 150f;

    /// <summary>The marker stands a little above the centre of its node, so the node's number stays readable.</summary>
    public const float MarkerLift = 34f;

    /// <summary>Dots drawn on the path between two neighbouring nodes.</summary>
    public const int DotsPerLink = 3;

    public const string ContentName = "MapContent";
    public const string MarkerName = "Marker";

    private readonly List<LevelMapNode> _nodes = [];
    private readonly List<SceneObject> _sections = [];
    private readonly List<(int Level, Image Dot)> _dots = [];
    private Routine? _walk;
    private SceneObject? _markerPicture;
    private float _bobTime;
    private Tween? _glide;
    private float _markerLevel = 1f;
    private bool _markerPlaced;

    public ILevelProgressStore ProgressStore { get; set; } = new MemoryLevelProgressStore();
    public LevelMapSkin Skin { get; set; } = new();

    /// <summary>How many levels can be played; the map shows whole episodes, the levels past these stay locked.</summary>
    public int LevelCount { get; set; } = 1;

    /// <summary>Room above the last episode, so what stands at the map's top is not hidden under a bar of the screen.</summary>
    public float TopPadding { get; set; }

    public LevelMapLayout? Layout { get; private set; }
    public ScrollRect? Scroll { get; private set; }
    public SceneObject? Content { get; private set; }
    public SceneObject? Marker { get; private set; }

    /// <summary>True once the nodes are built.</summary>
    public bool IsReady { get; private set; }

    /// <summary>When false, taps on nodes are ignored (and the keys leave the map alone).</summary>
    public bool IsClickEnabled { get; set; } = true;

    public bool IsWalking => _walk is { IsRunning: true };

    /// <summary>Where the marker is, as a level parameter along the path (whole numbers at the nodes).</summary>
    public float MarkerPosition => _markerLevel;

    /// <summary>The level whose node the marker stands on (or last left). Setting it moves the marker there at once.</summary>
    public int MarkerLevel
    {
        get => (int)MathF.Round(_markerLevel);
        set
        {
            _markerPlaced = true;
            StopWalk();
            PlaceMarker(Math.Clamp(value, 1, Math.Max(1, Layout?.NodeCount ?? value)));
        }
    }

    /// <summary>Raised when the player taps an unlocked node while taps are enabled.</summary>
    public event EventHandler<LevelMapEventArgs>? LevelSelected;

    /// <summary>Raised when the marker arrives at a node after a walk.</summary>
    public event EventHandler<LevelMapEventArgs>? LevelReached;

    public IReadOnlyList<LevelMapNode> Nodes => _nodes;
    public IReadOnlyList<SceneObject> Sections => _sections;

    /// <summary>
    /// Keeps a completed level's stars in a store: the larger of the stored and the new count, so a replay with
    /// fewer stars never takes any away. For screens that record a result where no map is on show.
    /// </summary>
    public static void CompleteLevel(ILevelProgressStore store, int number, int stars)
    {
        if (number < 1) return;
        store.SaveLevelStars(number, Math.Max(store.LoadLevelStars(number), Math.Max(0, stars)));
    }

    /// <summary>Whether a level may be started by a store's progress: the first level always, any other once the one before it is completed.</summary>
    public static bool IsUnlocked(ILevelProgressStore store, int number, int levelCount) =>
        number >= 1 && number <= levelCount && (number == 1 || store.LoadLevelStars(number - 1) >= 0);

    /// <summary>The highest level a store's progress lets the player start.</summary>
    public static int LastUnlockedLevel(ILevelProgressStore store, int levelCount)
    {
        for (var n = levelCount; n > 1; n--)
        {
            if (store.LoadLevelStars(n - 1) >= 0) return n;
        }
        return 1;
    }

    /// <summary>Records a completed level (keeping the larger star count) and refreshes the nodes, so the next level opens.</summary>
    public void CompleteLevel(int number, int stars)
    {
        CompleteLevel(ProgressStore, number, stars);
        Refresh();
    }

    /// <summary>Forgets a level's result and refreshes the nodes.</summary>
    public void ClearLevel(int number)
    {
        ProgressStore.ClearLevel(number);
        Refresh();
    }

    public bool IsLevelUnlocked(int number) => IsUnlocked(ProgressStore, number, LevelCount);

    public int GetLastestUnlockedLevel() => LastUnlockedLevel(ProgressStore, LevelCount);

    /// <summary>The node object of a level, or null for a level that has no node on this map.</summary>
    public SceneObject? GetLevel(int number) =>
        number >= 1 && number <= _nodes.Count ? _nodes[number - 1].SceneObject : null;

    public LevelMapNode? GetNode(int number) => number >= 1 && number <= _nodes.Count ? _nodes[number - 1] : null;

    /// <summary>Walks the marker along the path to a level's node; <see cref="LevelReached"/> is raised on arrival.</summary>
    public void WalkToLevel(int number)
    {
        if (!IsReady || Layout == null) return;
        number = Math.Clamp(number, 1, Layout.NodeCount);
        StopWalk();
        _walk = StartRoutine(Walk(number));
    }

    /// <summary>Brings a level's node to <see cref="FocusShare"/> of the screen's height, within the map's edges.</summary>
    public void ScrollToLevel(int number, bool glide = false)
    {
        if (Content == null) return;
        var node = GetLevel(number);
        if (node == null) return;
        var target = ViewHeight * FocusShare - node.LocalPosition.Y - node.Parent!.LocalPosition.Y;
        MoveContentTo(target, glide);
    }

    /// <summary>The lowest and highest y the content may take: its bottom never above the screen's, its top never below.</summary>
    public (float Min, float Max) ContentRange()
    {
        var height = (Layout?.Height ?? 0f) + TopPadding;
        return (MathF.Min(0f, ViewHeight - height), 0f);
    }

    private float ViewHeight => SceneObject.Size.Y;

    protected internal override void OnStarted() => Build();

    /// <summary>How high (content units) and how often (seconds) the waiting marker bobs on its node.</summary>
    public const float BobHeight = 8f;
    public const float BobPeriod = 1.4f;

    protected internal override void Update()
    {
        if (_markerPicture != null)
        {
            _bobTime = IsWalking ? 0f : _bobTime + Engine.Time.DeltaTime;
            _markerPicture.LocalPosition = new Vector2(0, BobHeight * 0.5f * (1f - MathF.Cos(_bobTime * 2f * MathF.PI / BobPeriod)));
        }
        if (!IsReady || Content == null || !IsClickEnabled || Scroll is { Vertical: false }) return;
        var input = Engine.Input;
        // Page up shows what lies further on: the content moves down.
        if (input.GetKeyDown(Key.PageUp)) MoveContentTo(Content.LocalPosition.Y - ViewHeight * PageShare, glide: true);
        else if (input.GetKeyDown(Key.PageDown)) MoveContentTo(Content.LocalPosition.Y + ViewHeight * PageShare, glide: true);
        else if (input.GetKeyDown(Key.Home)) ScrollToLevel(MarkerLevel, glide: true);
    }

    protected internal override void AfterUpdate() => Cull();

    /// <summary>Re-reads every node's stars and lock from the store.</summary>
    public void Refresh()
    {
        if (!IsReady) return;
        var current = GetLastestUnlockedLevel();
        foreach (var node in _nodes)
        {
            var n = node.Number;
            node.Stars = ProgressStore.LoadLevelStars(n);
            node.IsLocked = !IsLevelUnlocked(n);
            if (node.Face != null)
            {
                node.Face.Sprite = node.IsLocked ? Skin.NodeLocked : n == current && Skin.NodeCurrent != null ? Skin.NodeCurrent : Skin.NodeOpen;
            }
            if (node.NumberLabel != null) node.NumberLabel.Color = node.IsLocked ? Skin.LockedNumberColor : Skin.NumberColor;
            for (var i = 0; i < node.StarImages.Length; i++)
            {
                var star = node.StarImages[i];
                if (star == null) continue;
                // A completed level shows all three places, lit for the stars it earned.
                star.SceneObject.SetActive(node.Stars >= 0);
                star.Sprite = i < node.Stars ? Skin.StarLit : Skin.StarGrey;
            }
        }
        foreach (var (level, dot) in _dots)
        {
            // The road ahead of the player is greyed until the level it leads to opens.
            dot.Sprite = IsLevelUnlocked(level + 1) || Skin.PathDotLocked == null ? Skin.PathDot : Skin.PathDotLocked;
        }
    }

    private void Build()
    {
        if (IsReady) return;
        var engine = Engine;
        Layout = new LevelMapLayout(Math.Max(1, LevelCount));
        Scroll = GetComponent<ScrollRect>() ?? AddComponent<ScrollRect>();
        Scroll.Horizontal = false;
        Scroll.Vertical = true;
        Scroll.MovementType = ScrollMovement.Elastic;

        var content = engine.CreateObject(ContentName, SceneObject);
        content.Anchor = new Vector2(0.5f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.Size = new Vector2(LevelMapLayout.Width, Layout.Height + TopPadding);
        Content = content;
        Scroll.Content = content;

        for (var e = 0; e < Layout.EpisodeCount; e++) _sections.Add(BuildSection(content, e));

        Marker = engine.CreateObject(MarkerName, content);
        Marker.Anchor = new Vector2(0.5f, 0f);
        Marker.Pivot = new Vector2(0.5f, 0f);
        Marker.Size = new Vector2(MarkerWidth, MarkerHeight);
        // The picture is a child of the marker, so it can bob while the marker stands exactly on its node.
        _markerPicture = Child("Pin", Marker, Vector2.Zero, Marker.Size, new Vector2(0.5f, 0f), anchor: new Vector2(0.5f, 0f));
        var markerImage = _markerPicture.AddComponent<Image>();
        markerImage.Sprite = Skin.Marker;
        markerImage.PreserveAspect = true;
        markerImage.RaycastTarget = false;

        IsReady = true;
        Refresh();
        PlaceMarker(_markerPlaced ? _markerLevel : GetLastestUnlockedLevel());
        ScrollToLevel(MarkerLevel);
        Cull();
    }

    private SceneObject BuildSection(SceneObject content, int episode)
    {
        var engine = Engine;
        var bottom = LevelMapLayout.EpisodeBottom(episode);
        var section = engine.CreateObject("Episode" + (episode + 1), content);
        section.Anchor = new Vector2(0.5f, 0f);
        section.Pivot = new Vector2(0.5f, 0f);
        section.Size = new Vector2(LevelMapLayout.Width, LevelMapLayout.EpisodeHeight);
        section.LocalPosition = new Vector2(0, bottom);

        var scenery = Child("Scenery", section, Vector2.Zero, section.Size, new Vector2(0.5f, 0f));
        Skin.BuildScenery?.Invoke(scenery, episode);

        var path = Child("Path", section, Vector2.Zero, section.Size, new Vector2(0.5f, 0f));
        var first = episode * LevelMapLayout.LevelsPerEpisode + 1;
        var last = first + LevelMapLayout.LevelsPerEpisode - 1;
        // The road out of an episode's last node crosses its gate to the next episode's first.
        var lastLink = Math.Min(last, Layout!.NodeCount - 1);
        for (var level = first; level <= lastLink; level++)
        {
            foreach (var point in Layout.DotsBetween(level, DotsPerLink))
            {
                var dotObj = Child("Dot", path, point - new Vector2(0, bottom), new Vector2(26f, 26f), new Vector2(0.5f, 0.5f));
                var dot = dotObj.AddComponent<Image>();
                dot.Sprite = Skin.PathDot;
                dot.RaycastTarget = false;
                _dots.Add((level, dot));
            }
        }

        var gate = Child("Gate", section, new Vector2(0, LevelMapLayout.GateY(episode) - bottom), new Vector2(LevelMapLayout.Width, LevelMapLayout.GateBand), new Vector2(0.5f, 0.5f));
        Skin.BuildGate?.Invoke(gate, episode, episode == Layout.EpisodeCount - 1);

        for (var level = first; level <= last; level++) _nodes.Add(BuildNode(section, level, bottom));
        return section;
    }

    private LevelMapNode BuildNode(SceneObject section, int level, float bottom)
    {
        var obj = Child("Level" + level, section, LevelMapLayout.NodePosition(level) - new Vector2(0, bottom), new Vector2(NodeSize, NodeSize), new Vector2(0.5f, 0.5f));
        var face = obj.AddComponent<Image>();
        face.Sprite = Skin.NodeLocked;
        face.PreserveAspect = true;
        var node = obj.AddComponent<LevelMapNode>();
        node.Map = this;
        node.Number = level;
        node.Face = face;

        var numberObj = Child("Number", obj, new Vector2(0, 8f), new Vector2(NodeSize * 0.9f, NodeSize * 0.6f), new Vector2(0.5f, 0.5f), anchor: new Vector2(0.5f, 0.5f));
        var number = numberObj.AddComponent<Label>();
        number.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        number.FontSize = 52f;
        number.Bold = true;
        number.OutlineColor = Skin.NumberOutline;
        number.OutlineWidth = 4f;
        number.ShrinkToFit = true;
        number.MinFontSize = 30f;
        number.RaycastTarget = false;
        node.NumberLabel = number;

        // Three stars in a small arc over the node, the middle one highest.
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * StarSize * 0.92f;
            var y = NodeSize * 0.5f + (i == 1 ? 24f : 8f);
            var starObj = Child("Star" + (i + 1), obj, new Vector2(x, y), new Vector2(StarSize, StarSize), new Vector2(0.5f, 0.5f), anchor: new Vector2(0.5f, 0.5f));
            starObj.LocalRotation = (1 - i) * 14f;
            var star = starObj.AddComponent<Image>();
            star.Sprite = Skin.StarGrey;
            star.PreserveAspect = true;
            star.RaycastTarget = false;
            starObj.SetActive(false);
            node.StarImages[i] = star;
        }
        return node;
    }

    private SceneObject Child(string name, SceneObject parent, Vector2 position, Vector2 size, Vector2 pivot, Vector2? anchor = null)
    {
        var obj = Engine.CreateObject(name, parent);
        obj.Anchor = anchor ?? new Vector2(0.5f, 0f);
        obj.Pivot = pivot;
        obj.Size = size;
        obj.LocalPosition = position;
        return obj;
    }

    internal void NodeTapped(LevelMapNode node)
    {
        if (!IsClickEnabled || node.IsLocked || IsWalking) return;
        LevelSelected?.Invoke(this, new LevelMapEventArgs(node.Number));
    }

    private IEnumerator Walk(int target)
    {
        var from = _markerLevel;
        var distance = MathF.Abs(target - from);
        if (distance > 0)
        {
            var duration = distance * WalkSecondsPerLevel;
            var elapsed = 0f;
            while (elapsed < duration)
            {
                yield return null;
                elapsed += Engine.Time.DeltaTime;
                var u = MathF.Min(1f, elapsed / duration);
                // Out of the node gently and into the next one gently, with a small hop per level walked.
                var eased = 0.5f - 0.5f * MathF.Cos(u * MathF.PI);
                PlaceMarker(from + (target - from) * eased);
                var hop = MathF.Abs(MathF.Sin(eased * distance * MathF.PI)) * 22f;
                Marker!.LocalPosition += new Vector2(0, hop);
            }
        }
        PlaceMarker(target);
        _walk = null;
        LevelReached?.Invoke(this, new LevelMapEventArgs(target));
    }

    private void StopWalk()
    {
        if (_walk == null) return;
        _walk.Stop();
        _walk = null;
    }

    private void PlaceMarker(float level)
    {
        _markerLevel = level;
        if (Marker == null || Layout == null) return;
        Marker.LocalPosition = Layout.PathPoint(level) + new Vector2(0, MarkerLift);
    }

    private void MoveContentTo(float y, bool glide)
    {
        if (Content == null) return;
        var (min, max) = ContentRange();
        y = Math.Clamp(y, min, max);
        _glide?.Kill();
        _glide = null;
        Scroll?.StopMovement();
        var content = Content;
        if (!glide)
        {
            content.LocalPosition = new Vector2(content.LocalPosition.X, y);
            return;
        }
        _glide = Engine.Tweens.To(() => content.LocalPosition.Y, v => content.LocalPosition = new Vector2(content.LocalPosition.X, v), y, KeyScrollSeconds)
            .SetEase(Ease.OutSine).SetTarget(content);
    }

    /// <summary>Switches off the sections that lie wholly outside the screen (with a margin), on again when they come back.</summary>
    private void Cull()
    {
        if (Content == null) return;
        var viewBottom = -Content.LocalPosition.Y - CullMargin;
        var viewTop = viewBottom + ViewHeight + CullMargin * 2;
        foreach (var section in _sections)
        {
            var bottom = section.LocalPosition.Y;
            var visible = bottom + LevelMapLayout.EpisodeHeight >= viewBottom && bottom <= viewTop;
            if (section.ActiveSelf != visible) section.SetActive(visible);
        }
    }
}
