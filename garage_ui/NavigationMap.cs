using System.Numerics;
using Backcountry.Activities;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Engine.UI;
using Backcountry.Vehicle;

namespace Backcountry.GarageUi;

/// <summary>
/// The north-up mini-map inside the HUD: the map's background picture with its baked route overlay, a marker for
/// the player's vehicle and one for each other player's. A world point (x, z) is map unit
/// ((x − terrain x) / side × resolution, (z − terrain z) / side × resolution), truncated toward zero; the same numbers
/// are pixels of the baked picture and marker positions in the map panel (its lower-left corner the origin).
/// The route overlay is made ahead of time by <see cref="BakeMap"/>; at play time both pictures are only loaded.
/// </summary>
public sealed class NavigationMap : Component
{
    public const string Folder = "Map/";

    public Picture? MapBackgroundImage, MapElementsImage;
    public UiRect? PlayerMarker;

    /// <summary>The other players' vehicles, one slot each; written by the HUD in online rooms.</summary>
    public List<Transform?> OtherCars = new();
    public List<UiRect>? OtherCarsMarkers;
    public Color PlayerMarkerColor = new(0.95f, 0.6f, 0.13f, 1f);
    public Color OtherCarsMarkerColor = new(0.3f, 0.85f, 0.35f, 1f);
    public Color StartStampColor = new(0.42f, 0.74f, 0.3f, 1f);
    public Color FinishStampColor = new(0.86f, 0.27f, 0.2f, 1f);

    /// <summary>The icon stamped at route starts and finishes by the bake.</summary>
    public Texture2D? EventStamp;
    public Terrain? terrain;
    public float terrainSide;
    public int imageResolution = 400;

    /// <summary>The bake's ground colour at a world point (linear light); none: by slope.</summary>
    [NotCopied] public Func<Vector3, Color>? GroundColour;

    /// <summary>The picture made by the bake.</summary>
    public Texture2D? texture;

    /// <summary>The player's vehicle, found at run time.</summary>
    public Transform? PlayerCar;

    public static string BackgroundResource(string scene) => Folder + scene + "_MapBackground";

    public static string ElementsResource(string scene) => Folder + scene + "_MapElements";

    protected override void OnStart()
    {
        if (!ChooseTerrain()) return;
        Picture? marker = PlayerMarker?.GetComponent<Picture>();
        if (marker != null) marker.Color = PlayerMarkerColor;
        string scene = Scenes.ActiveName;
        Show(MapBackgroundImage, TextureFiles.Load(BackgroundResource(scene)));
        Show(MapElementsImage, TextureFiles.Load(ElementsResource(scene)));
    }

    private static void Show(Picture? image, Texture2D? picture)
    {
        if (image == null || picture == null) return;
        image.Sprite = Sprite.FromTexture(TextureFiles.ToUiTexture(picture));
        image.Color = Color.White;
    }

    /// <summary>The first active terrain, or a later one that is larger along x; false (logged) when there is none.</summary>
    public bool ChooseTerrain()
    {
        terrain = null;
        foreach (Terrain t in Terrain.ActiveTerrains)
        {
            if (t.Data == null) continue;
            if (terrain == null || t.Data.Size.X > terrain.Data!.Size.X) terrain = t;
        }
        if (terrain == null)
        {
            Log.Error("Terrain is not found");
            return false;
        }
        terrainSide = terrain.Data!.Size.X;
        return true;
    }

    protected override void OnFrame()
    {
        if (terrain == null) return;
        PlacePlayerMarker();
        if (OtherCarsMarkers != null && OtherCarsMarkers.Count == OtherCars.Count) PlaceOtherMarkers();
        else RebuildOtherMarkers();
    }

    private void PlacePlayerMarker()
    {
        if (PlayerCar == null || PlayerCar.Object.IsDestroyed)
        {
            PlayerCar = null;
            PlayerMarker?.Object.SetActive(false);
            SceneObject? vehicle = VehicleLoader.Instance?.playerVehicle;
            if (vehicle != null && !vehicle.IsDestroyed) PlayerCar = vehicle.Transform;
            return;
        }
        if (PlayerMarker == null) return;
        PlayerMarker.Object.SetActive(true);
        Place(PlayerMarker, PlayerCar);
    }

    private void PlaceOtherMarkers()
    {
        for (int i = 0; i < OtherCars.Count; i++)
        {
            Transform? car = OtherCars[i];
            UiRect marker = OtherCarsMarkers![i];
            if (car != null && !car.Object.IsDestroyed && !marker.IsDestroyed) Place(marker, car);
        }
    }

    private void RebuildOtherMarkers()
    {
        if (OtherCarsMarkers != null)
        {
            foreach (UiRect marker in OtherCarsMarkers) SceneObject.DestroyImmediate(marker.Object);
        }
        OtherCarsMarkers = new List<UiRect>();
        if (OtherCars.Count == 0 || PlayerMarker == null) return;
        for (int i = 0; i < OtherCars.Count; i++)
        {
            SceneObject copy = SceneObject.Instantiate(PlayerMarker.Object, PlayerMarker.Transform.Parent);
            copy.Name = "Other car marker";
            Picture? image = copy.GetComponent<Picture>();
            if (image != null) image.Color = OtherCarsMarkerColor;
            copy.SetActive(true);
            OtherCarsMarkers.Add(copy.GetComponent<UiRect>()!);
        }
    }

    /// <summary>A marker drawn pointing right (east) shows a heading on the north-up map: 90 − yaw degrees.</summary>
    private void Place(UiRect marker, Transform car)
    {
        (int u, int v) = GetTexCoords(car.Position);
        marker.AnchoredPosition = new Vector2(u, v);
        marker.Transform.Rotation = Rotation.Euler(0f, 0f, 90f - car.EulerAngles.Y);
    }

    /// <summary>The map unit (and baked pixel) of a world position, truncated toward zero.</summary>
    public (int U, int V) GetTexCoords(Vector3 position)
    {
        Vector3 corner = terrain?.GetPosition() ?? Vector3.Zero;
        float side = terrainSide > 0f ? terrainSide : 1f;
        return ((int)((position.X - corner.X) / side * imageResolution), (int)((position.Z - corner.Z) / side * imageResolution));
    }

    // ---------------------------------------------------------------- the design-time bake

    /// <summary>Where the bake writes: the game's resource folder in the source tree (tests point it elsewhere).</summary>
    public static string BakeFolder { get; set; } = Hud.MapBaker.ResourceFolder();

    /// <summary>
    /// The design-time bake (--command MiniMap:BakeMap): the scene's two mini-map pictures, the terrain shaded from above
    /// and the route overlay, written into <see cref="BakeFolder"/>. Returns the overlay's file, or null without a terrain.
    /// </summary>
    [DesignCommand("BakeMap")]
    public string? BakeMap()
    {
        if (Hud.MapBaker.BakeBackground(this, BakeFolder) == null) return null;
        string? file = BakeElements(BakeFolder);
        if (file != null) Log.Info($"Baked the map of \"{Scenes.ActiveName}\" into {BakeFolder}.");
        return file;
    }

    /// <summary>
    /// Draws every route of the scene into a transparent picture (start and finish icons, then the lines; later
    /// drawing covers earlier) and writes it as the scene's "_MapElements" PNG under <paramref name="resourceFolder"/>.
    /// Returns the file written, or null when the scene has no terrain.
    /// </summary>
    public string? BakeElements(string resourceFolder)
    {
        if (!ChooseTerrain()) return null;
        texture = new Texture2D(imageResolution, imageResolution, Scenes.ActiveName + "_MapElements");
        texture.Fill(Color.Clear);
        foreach (Route route in SceneObject.FindAll<Route>()) DrawRoute(route);
        texture.Apply();
        Show(MapElementsImage, texture);
        return TextureFiles.Save(texture, ElementsResource(Scenes.ActiveName), resourceFolder);
    }

    private void DrawRoute(Route route)
    {
        List<Transform> points = route.Waypoints;
        if (points.Count == 0) return;
        DrawIcon(StartStampColor, points[0].Position);
        DrawIcon(FinishStampColor, route.Circuit ? points[0].Position : points[^1].Position);
        for (int i = 0; i < points.Count; i++)
        {
            if (i + 1 < points.Count) DrawLine(route.RouteColor, points[i].Position, points[i + 1].Position);
            else if (route.Circuit) DrawLine(route.RouteColor, points[i].Position, points[0].Position);
        }
    }

    /// <summary>
    /// Stamps <see cref="EventStamp"/> tinted by <paramref name="color"/> centred on a position; the product replaces
    /// the pixel. Mended: pixels that fall outside the picture are dropped (clipped) rather than written anywhere.
    /// </summary>
    public void DrawIcon(Color color, Vector3 position)
    {
        if (texture == null || EventStamp == null) return;
        (int u, int v) = GetTexCoords(position);
        int w = EventStamp.Width, h = EventStamp.Height;
        for (int i = u - w / 2; i < u + w / 2; i++)
        {
            for (int k = -h / 2; k < h / 2; k++)
            {
                int x = i, y = v + k;
                if ((uint)x >= (uint)texture.Width || (uint)y >= (uint)texture.Height) continue;
                Color s = EventStamp.GetPixel(i - u + w / 2, k + h / 2);
                texture.SetPixel(x, y, new Color(s.r * color.r, s.g * color.g, s.b * color.b, s.a * color.a));
            }
        }
    }

    public void DrawLine(Color color, Vector3 a, Vector3 b)
    {
        (int x, int y) = GetTexCoords(a);
        (int x2, int y2) = GetTexCoords(b);
        DrawBresenhamsAlghorytmLine(x, y, x2, y2, color);
    }

    /// <summary>Bresenham's line in its integer form; both end pixels are drawn.</summary>
    public void DrawBresenhamsAlghorytmLine(int x, int y, int x2, int y2, Color color)
    {
        if (texture == null) return;
        int dx = x2 - x, dy = y2 - y;
        int stepX = Math.Sign(dx), stepY = Math.Sign(dy);
        bool alongX = Math.Abs(dx) > Math.Abs(dy);
        int longest = alongX ? Math.Abs(dx) : Math.Abs(dy);
        int shortest = alongX ? Math.Abs(dy) : Math.Abs(dx);
        int counter = longest / 2;
        for (int i = 0; i <= longest; i++)
        {
            texture.SetPixel(x, y, color);
            counter += shortest;
            if (counter >= longest)
            {
                counter -= longest;
                x += stepX;
                y += stepY;
            }
            else if (alongX) x += stepX;
            else y += stepY;
        }
    }
}
