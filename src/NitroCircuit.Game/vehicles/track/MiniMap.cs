using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.vehicles.ai;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>One car's dot on the minimap.</summary>
public sealed class MapMarker
{
    public required VHC_AICarController car;
    public required Image markerImage;
    public float markerSize = 10f;
    /// <summary>0 the player, 1 a computer car.</summary>
    public int iconID = 1;
}

/// <summary>
/// The minimap at the HUD's top left, under the place and lap panel: the track's outline drawn once from its centre line, a dot per car in
/// the car's paint, the player's bigger, ringed and drawn over the rest, and the start line. It stays
/// north-up: the outline keeps the shape a player learns lap by lap, and a map that turns with the view
/// spins constantly through every bend, which is hard to read at a glance.
/// </summary>
public sealed class MiniMap : Behaviour
{
    private static readonly PerWorld<MiniMap> instance = new();
    public static MiniMap? Instance => instance.Value is { IsDestroyed: false } m ? m : null;

    /// <summary>The world point at the map's centre.</summary>
    public Vector3 Centre;
    /// <summary>World-to-map scale: map units (the widget's own) per metre.</summary>
    public float f = 0.1f;
    public RawImage? map;
    public readonly List<MapMarker> markers = new();

    private const int TextureSize = 256;
    private Sprite? dot;
    private int frame;

    protected override void Awake() => instance.Value = this;

    /// <summary>Where a world point lands on the map, in the widget's local units from its centre (y up = north).</summary>
    public Vector2 Project(Vector3 world) => new(f * (world.X - Centre.X), f * (world.Z - Centre.Z));

    /// <summary>Builds the widget on <paramref name="canvas"/>, sized <paramref name="size"/> units, for the track of <paramref name="path"/>.</summary>
    public static MiniMap Create(Transform canvas, TrackPath path, float lineAt, float size = 180f, IReadOnlyList<(float from, float to)>? decks = null)
    {
        var root = Ui.Node(canvas, "MiniMap");
        // part of the race view: drawn right after the HUD, so the pause page and the results cover it
        var hud = canvas.Find("GameView");
        if (hud != null) root.transform.SetSiblingIndex(hud.GetSiblingIndex() + 1);
        // top left, under the place and lap panel (24 + 120 units): the left thumb's boost button and its
        // counter take the left edge lower down in the button layout
        root.Place(new Vector2(0f, 1f), new Vector2(UiStyle.SafeMargin, -UiStyle.SafeMargin - 132f), new Vector2(size, size), pivot: new Vector2(0f, 1f));
        var back = Ui.Image(root.transform, "Back", new Color(0.055f, 0.086f, 0.13f, 0.75f), UiStyle.Icons?.Has("panel") == true ? UiStyle.Icon("panel") : null);
        back.rectTransform.Stretch();
        back.raycastTarget = false;

        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < path.Count; i++)
        {
            var p = path[i].position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        var mm = root.gameObject.AddComponent<MiniMap>();
        mm.hudContent = canvas.Find("GameView/UIGameObject")?.gameObject;
        mm.back = back;
        mm.Centre = new Vector3((minX + maxX) * 0.5f, 0f, (minZ + maxZ) * 0.5f);
        float extent = MathF.Max(maxX - minX, maxZ - minZ) + 40f;
        mm.f = size * 0.88f / extent;

        var image = Ui.Node(root, "Map").gameObject.AddComponent<RawImage>(r =>
        {
            r.texture = Outline(path, lineAt, mm, size, decks);
            r.raycastTarget = false;
        });
        image.rectTransform.Stretch();
        mm.map = image;
        mm.dot = Sprite.Create(Dot());
        return mm;
    }

    /// <summary>The outline texture: the road in light grey over a dark edge, the start line white. Its pixels cover the widget.</summary>
    private static Texture2D Outline(TrackPath path, float lineAt, MiniMap mm, float size, IReadOnlyList<(float from, float to)>? decks)
    {
        var tex = new Texture2D(TextureSize, TextureSize);
        tex.Fill(new Color(0f, 0f, 0f, 0f));
        float perUnit = TextureSize / size;
        void Stamp(Vector3 world, float radius, Color c)
        {
            var m = mm.Project(world) * perUnit + new Vector2(TextureSize * 0.5f);
            int r = (int)MathF.Ceiling(radius);
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (dx * dx + dy * dy > radius * radius) continue;
                    int x = (int)m.X + dx, y = (int)m.Y + dy;
                    // texture rows run from the top; the map's y runs north, up
                    if (x >= 0 && y >= 0 && x < TextureSize && y < TextureSize) tex.SetPixel(x, TextureSize - 1 - y, c);
                }
        }
        float road = MathF.Max(1.6f, 7f * mm.f * perUnit);
        for (float s = 0f; s < path.Length; s += 2f) Stamp(path.At(s).position, road + 1.4f, new Color(0.04f, 0.05f, 0.08f, 0.9f));
        for (float s = 0f; s < path.Length; s += 2f) Stamp(path.At(s).position, road, new Color(0.86f, 0.89f, 0.93f, 1f));
        // a bridge over another stretch is drawn again on top, edge and all, so the road below reads as passing under it
        foreach (var (from, to) in decks ?? Array.Empty<(float, float)>())
        {
            float a = from - 25f, b = to + 25f;
            for (float s = a; s <= b; s += 1f) Stamp(path.At(s).position, road + 1.4f, new Color(0.04f, 0.05f, 0.08f, 1f));
            for (float s = a - 6f; s <= b + 6f; s += 1f) Stamp(path.At(s).position, road, new Color(0.86f, 0.89f, 0.93f, 1f));
        }
        var line = path.At(lineAt);
        for (float o = -8f; o <= 8f; o += 1f) Stamp(line.Across(o), 1.2f, Color.Hex("#FFC21A"));
        return tex;
    }

    /// <summary>A round dot with a soft edge.</summary>
    private static Texture2D Dot()
    {
        const int n = 32;
        var tex = new Texture2D(n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n * 0.5f));
                float a = Math.Clamp(n * 0.5f - d, 0f, 1f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return tex;
    }

    /// <summary>The paint of a car, read off its body; white when it has none.</summary>
    internal static Color PaintOf(VHC_AICarController car)
    {
        var body = car.transform.Find("Model/Body")?.GetComponent<MeshRenderer>()?.sharedMaterial;
        if (body != null) return body.color;
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
            if (r.gameObject.name == "Body" && r.sharedMaterial != null) return r.sharedMaterial.color;
        return Color.white;
    }

    /// <summary>Adds the dots of cars that joined the race, drops those of cars no longer racing, and re-places every dot.</summary>
    public void MyFixedUpdate()
    {
        var gc = race.GameMgr.Instance?.gameControll;
        if (gc == null || map == null) return;
        var racing = gc.activeCars;
        for (int i = markers.Count - 1; i >= 0; i--)
        {
            if (racing.Contains(markers[i].car) && !markers[i].car.IsDestroyed) continue;
            Destroy(markers[i].markerImage.gameObject);
            markers.RemoveAt(i);
        }
        bool added = false;
        // computer cars first, so the player's dot, added last, is drawn on top
        foreach (var car in racing.OrderBy(c => c.isPlayer))
        {
            if (markers.Any(m => m.car == car)) continue;
            AddMarker(car);
            added = true;
        }
        if (added) foreach (var m in markers.Where(m => m.iconID == 0)) m.markerImage.transform.SetAsLastSibling();
        foreach (var m in markers) Place(m);
    }

    private void AddMarker(VHC_AICarController car)
    {
        bool player = car.isPlayer;
        float size = player ? 14f : 10f;
        var node = Ui.Node(map!.transform, "Marker");
        node.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(size));
        if (player)
        {
            // a white ring under the player's dot
            var ring = Ui.Image(node.transform, "Ring", Color.white, dot);
            ring.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(size + 5f));
            ring.raycastTarget = false;
        }
        var img = node.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = dot;
            i.color = PaintOf(car);
            i.raycastTarget = false;
        });
        markers.Add(new MapMarker { car = car, markerImage = img, markerSize = size, iconID = player ? 0 : 1 });
    }

    private void Place(MapMarker m) => m.markerImage.rectTransform.anchoredPosition = Project(m.car.transform.position);

    /// <summary>The HUD's content: the map shows while it does (not over the intro, the results or the tutorial's cards).</summary>
    public GameObject? hudContent;
    private Image? back;

    /// <summary>Whether the map is drawn now.</summary>
    public bool Shown => map != null && map.gameObject.activeSelf;

    protected override void LateUpdate()
    {
        bool show = hudContent == null || hudContent.activeInHierarchy;
        if (map != null && show != map.gameObject.activeSelf)
        {
            map.gameObject.SetActive(show);
            back?.gameObject.SetActive(show);
        }
        // every other frame, as the race's progress step runs
        if ((frame++ & 1) == 0) MyFixedUpdate();
    }
}
