using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// What the level map looks like: our node, dot, star and marker pictures, and each episode's land drawn as
/// a wash of ground with hills along the edges, clouds, and trees, rocks and flowers standing clear of the
/// path; at the top of an episode a gate with a banner naming the next land (or, after the last episode, a
/// banner saying more levels are coming). The places of the scenery follow from the episode number alone,
/// so the map looks the same on every visit.
/// </summary>
public static class MapSkin
{
    public const string ComingSoonTerm = "More levels coming soon";

    /// <summary>The name of each land on its banner, by theme.</summary>
    public static readonly string[] LandTerms =
        ["Sunny Meadow", "Sugar Bakery", "Pebble Quarry", "Frost Peaks", "Orchard Hills", "Twilight Grove", "Lagoon Bay", "Cloud Summit"];

    /// <summary>Room (content units) kept free on each side of the path, so scenery never hides a node.</summary>
    private const float PathClearance = 210f;

    private const int ThingsPerEpisode = 26;

    public static LevelMapSkin Create(Engine.Engine engine, GameArt art)
    {
        var map = MapArt.For(art);
        return new LevelMapSkin
        {
            NodeOpen = map[MapArt.NodeOpen],
            NodeCurrent = map[MapArt.NodeCurrent],
            NodeLocked = map[MapArt.NodeLocked],
            StarLit = art[SpriteNames.UiStarLit],
            StarGrey = art[SpriteNames.UiStarUnlit],
            PathDot = map[MapArt.Dot],
            PathDotLocked = map[MapArt.DotLocked],
            Marker = map[MapArt.Marker],
            NumberColor = Color.White,
            NumberOutline = Color.FromHex("#1B0F4A"),
            LockedNumberColor = Color.FromHex("#EDEAF7"),
            BuildScenery = (section, episode) => BuildScenery(engine, map, section, episode),
            BuildGate = (gate, episode, isLast) => BuildGate(engine, map, gate, episode, isLast),
        };
    }

    /// <summary>The term of a land's name: the lands follow one another and come round again.</summary>
    public static string LandTerm(int episode) => LandTerms[episode % LandTerms.Length];

    private static void BuildScenery(Engine.Engine engine, MapArt map, SceneObject section, int episode)
    {
        var theme = MapArt.ThemeOf(episode);
        var size = section.Size;
        // Scenery is placed by its height over the bottom of the episode.
        Place(engine, section, "Ground", map[theme.GroundName], new Vector2(0, size.Y / 2f), size, preserve: false, fromBottom: true);

        var layout = new LevelMapLayout((episode + 1) * LevelMapLayout.LevelsPerEpisode);
        // Hills stand in turn at the left and right edges, half off the map, rising up the episode.
        for (var i = 0; i < 6; i++)
        {
            var left = (i + episode) % 2 == 0;
            var y = 120f + i * (size.Y - 300f) / 5f;
            var x = (left ? -1 : 1) * (LevelMapLayout.Width / 2f - 60f);
            var hill = Place(engine, section, "Hill", map[theme.HillName], new Vector2(x, y), new Vector2(560, 280), fromBottom: true);
            if (!left) hill.SceneObject.LocalScale = new Vector2(-1, 1);
        }
        for (var i = 0; i < 4; i++)
        {
            var y = 260f + i * (size.Y - 500f) / 3f + Noise(episode, i, 7) * 120f;
            var x = (Noise(episode, i, 8) - 0.5f) * 860f;
            var cloud = Place(engine, section, "Cloud", map[MapArt.Cloud], new Vector2(x, y), new Vector2(260, 130), fromBottom: true);
            cloud.Color = new Color(1, 1, 1, 0.55f);
        }
        // Things stand where the path is not: tried at spread-out heights, kept only clear of the road.
        var placed = 0;
        for (var k = 0; placed < ThingsPerEpisode && k < ThingsPerEpisode * 4; k++)
        {
            var y = 60f + Noise(episode, k, 1) * (size.Y - LevelMapLayout.GateBand - 60f);
            var x = (Noise(episode, k, 2) - 0.5f) * (LevelMapLayout.Width - 120f);
            var t = 1f + episode * LevelMapLayout.LevelsPerEpisode + (y - LevelMapLayout.EpisodeMargin) / LevelMapLayout.NodeStep;
            var road = layout.PathPoint(Math.Clamp(t, 1f, layout.NodeCount));
            if (MathF.Abs(x - road.X) < PathClearance) continue;
            var thing = theme.Things[(int)(Noise(episode, k, 3) * theme.Things.Count) % theme.Things.Count];
            var scale = 0.7f + Noise(episode, k, 4) * 0.5f;
            var item = Place(engine, section, thing, map[theme.ThingName(thing)], new Vector2(x, y + 90f * scale), new Vector2(180, 200) * scale, fromBottom: true);
            if (Noise(episode, k, 5) > 0.5f) item.SceneObject.LocalScale = new Vector2(-1, 1);
            placed++;
        }
    }

    private static void BuildGate(Engine.Engine engine, MapArt map, SceneObject gate, int episode, bool isLast)
    {
        if (!isLast) Place(engine, gate, "Arch", map[MapArt.Gate], new Vector2(0, -10), new Vector2(1000, 300));
        var banner = Place(engine, gate, "Banner", map[MapArt.Banner], new Vector2(0, isLast ? 0 : 60), new Vector2(isLast ? 860 : 620, 130), preserve: false);
        banner.Type = ImageType.Sliced;
        var text = isLast ? engine.Localization.Get(ComingSoonTerm) : engine.Localization.Get(LandTerm(episode + 1));
        var labelObj = engine.CreateObject("Title", banner.SceneObject);
        labelObj.Size = new Vector2(isLast ? 700 : 480, 80);
        labelObj.LocalPosition = new Vector2(0, 6);
        var label = labelObj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 50f;
        label.Bold = true;
        label.OutlineColor = ScreenKit.TitleOutline;
        label.OutlineWidth = 4f;
        label.ShrinkToFit = true;
        label.MinFontSize = 28f;
        label.RaycastTarget = false;
        if (!isLast)
        {
            // The number of the land ahead stands small under its name.
            var numberObj = engine.CreateObject("Number", gate);
            numberObj.Size = new Vector2(300, 50);
            numberObj.LocalPosition = new Vector2(0, -40);
            var number = numberObj.AddComponent<Label>();
            number.Text = string.Format(CultureInfo.InvariantCulture, engine.Localization.Get(EpisodeTerm), episode + 2);
            number.FontSize = 36f;
            number.Bold = true;
            number.OutlineColor = ScreenKit.NightOutline;
            number.OutlineWidth = 3f;
            number.RaycastTarget = false;
        }
    }

    public const string EpisodeTerm = "Episode {0}";

    private static Image Place(Engine.Engine engine, SceneObject parent, string name, Sprite sprite, Vector2 position, Vector2 size, bool preserve = true, bool fromBottom = false)
    {
        var obj = engine.CreateObject(name, parent);
        if (fromBottom) obj.Anchor = new Vector2(0.5f, 0f);
        obj.LocalPosition = position;
        obj.Size = size;
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = preserve;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A number from 0 to 1 fixed by the episode, the index and a channel: the same scenery on every visit.</summary>
    private static float Noise(int episode, int index, int channel)
    {
        var h = (uint)(episode * 73856093) ^ (uint)(index * 19349663) ^ (uint)(channel * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
