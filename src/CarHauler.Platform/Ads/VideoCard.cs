/*
 * Builds a full-screen animated card from UI objects and redraws it for a given point of the
 * video. Build creates the whole tree once and keeps references to the parts that change; Render
 * then sets their positions, texts, colours and visibility. The card runs no clock: whoever calls
 * Render supplies the progress, and each picture follows from those arguments and the stored video
 * length, so repeating a fraction repeats the picture. Button presses go to the service, and the
 * card itself changes only through Render.
 */
using System.Globalization;
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Ads;

/// <summary>
/// The full-screen "video" of the rewarded-video service: a short animated card about the game, its trucks
/// driving along a road, a progress bar, a skip button and, where the player must close it, a close button at the end.
/// It survives scene loads and draws above every other canvas.
/// </summary>
public sealed class VideoCard : Component
{
    /// <summary>
    /// Render uses one index for both this array and CabColours, and its limit comes from this one,
    /// so a headline added here needs a cab colour too.
    /// </summary>
    private static readonly string[] Headlines = { "HAUL THE BIG LOADS", "COUPLE. TOW. DELIVER.", "SIX TRUCKS TO UNLOCK" };
    private static readonly Vector4[] CabColours =
    {
        new(1f, 0.55f, 0.1f, 1f), new(0.18f, 0.5f, 0.95f, 1f), new(0.85f, 0.18f, 0.2f, 1f),
    };

    // Heights of the skyline's blocks, which drift by slower than the road.
    private static readonly float[] Skyline = { 180f, 260f, 140f, 320f, 210f, 160f, 290f, 230f, 150f, 270f, 200f, 310f, 170f, 240f };

    /// <summary>
    /// Also the distance after which the dash animation repeats; Build and Render both place dashes
    /// by it.
    /// </summary>
    private const float DashSpacing = 400f;
    /// <summary>
    /// Blocks are 150 wide, so this leaves a gap of 40 between them. Times the number of blocks it
    /// gives the width of the wrapping band: 14 * 190 = 2660.
    /// </summary>
    private const float BlockSpacing = 190f;
    /// <summary>
    /// Canvas units per second of video; dashes and wheels use all of it, the skyline a fifth,
    /// which is 140.
    /// </summary>
    private const float RoadSpeed = 700f;
    private float _videoSeconds = 5f;
    private readonly List<UiRect> _dashes = new();
    private readonly List<UiRect> _buildings = new();
    private readonly List<UiRect> _wheels = new();
    /// <summary>
    /// The nullable parts are filled by Build. On a card added any other way they stay null and the
    /// lists empty, so Render only records Fraction.
    /// </summary>
    private UiRect? _convoy;
    private Image? _cab;
    private Image? _fill;
    private Label? _headline;
    private Label? _countdown;
    private SceneObject? _skip;
    private SceneObject? _close;

    /// <summary>Draw order of the card's canvas: above the game's own screens.</summary>
    public const int SortOrder = 10000;

    /// <summary>How far the video has played, as last drawn.</summary>
    public float Fraction { get; private set; }

    /// <summary>Builds the card with its buttons bound to <paramref name="service"/>.</summary>
    internal static VideoCard Build(Engine e, RewardedVideoService service)
    {
        var root = e.CreateObject("RewardedVideo");
        // Nothing in this class destroys the object, and a scene load will not either, so removing
        // it is up to the code that called Build.
        root.SurvivesLoads = true;
        root.AddComponent<UiCanvas>().SortOrder = SortOrder;
        var card = root.AddComponent<VideoCard>();
        // Must match the length behind the fractions passed to Render, which multiplies the two to
        // get seconds: 0.5 of 5 s is 2.5 s.
        card._videoSeconds = service.Settings.VideoSeconds;

        var screen = UiKit.Fill(e, "Screen", root);
        screen.Object.AddComponent<Image>().Color = new Vector4(0.04f, 0.06f, 0.1f, 1f);
        var sky = UiKit.Rect(e, "Sky", root, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(4000f, 800f), new Vector2(0.5f, 0f));
        var skyImage = sky.Object.AddComponent<Image>();
        skyImage.Color = new Vector4(0.38f, 0.62f, 0.92f, 1f);
        skyImage.Shade = -0.35f;
        // Scenery lets the pointer through, so it cannot take presses meant for the buttons.
        skyImage.BlocksPointer = false;
        var sun = UiKit.Rect(e, "Sun", root, new Vector2(0.9f, 0f), new Vector2(0f, 430f), new Vector2(170f, 170f), new Vector2(0.5f, 0.5f));
        var sunImage = sun.Object.AddComponent<Image>();
        sunImage.Color = new Vector4(1f, 0.88f, 0.45f, 1f);
        sunImage.Shape = ImageShape.Ellipse;
        sunImage.BlocksPointer = false;
        // One block per height. They all start at the same spot and are spread out only by the
        // first Render.
        for (int i = 0; i < Skyline.Length; i++)
        {
            var block = UiKit.Rect(e, "Building", root, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(150f, Skyline[i]), new Vector2(0.5f, 1f));
            var blockImage = block.Object.AddComponent<Image>();
            blockImage.Color = new Vector4(0.27f, 0.36f, 0.5f, 1f);
            blockImage.CornerRadius = 6f;
            blockImage.BlocksPointer = false;
            card._buildings.Add(block);
        }
        var road = UiKit.Rect(e, "Road", root, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4000f, 330f), new Vector2(0.5f, 1f));
        var roadImage = road.Object.AddComponent<Image>();
        roadImage.Color = new Vector4(0.2f, 0.21f, 0.24f, 1f);
        roadImage.BlocksPointer = false;
        // Eight dashes run from -1400 to 1400. Render repeats the -1400 and -110, so change them
        // in both places.
        for (int i = 0; i < 8; i++)
        {
            var dash = UiKit.Rect(e, "Dash", root, new Vector2(0.5f, 1f), new Vector2(-1400f + i * DashSpacing, -110f), new Vector2(170f, 16f), new Vector2(0.5f, 0.5f));
            var dashImage = dash.Object.AddComponent<Image>();
            dashImage.Color = new Vector4(0.95f, 0.9f, 0.6f, 1f);
            dashImage.BlocksPointer = false;
            card._dashes.Add(dash);
        }

        // Trailer and truck are children of this rectangle, so moving or scaling it carries both
        // and keeps them coupled.
        card._convoy = UiKit.Rect(e, "Convoy", root, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(480f, 120f), new Vector2(0.5f, 0.5f));
        card._convoy.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        var trailer = UiPictures.Trailer(e, "Trailer", card._convoy.Object, new Vector2(0.5f, 0.5f), new Vector2(-75f, 0f), new Vector4(0.92f, 0.93f, 0.95f, 1f));
        var truck = UiPictures.Truck(e, "Truck", card._convoy.Object, new Vector2(0.5f, 0.5f), new Vector2(125f, 0f), CabColours[0]);
        card._wheels.AddRange(trailer.Wheels);
        card._wheels.AddRange(truck.Wheels);
        // Relies on the truck picture having a child named "Cab"; without one, Build fails here
        // with a null reference.
        card._cab = truck.Root.Object.FindChild("Cab")!.GetComponent<Image>();

        var badge = UiKit.Rect(e, "AdBadge", root, new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(80f, 50f));
        UiKit.Panel(badge, new Vector4(1f, 0.8f, 0.2f, 1f), 10f, shadow: false);
        UiKit.Text(badge, "Ad", 34f, UiPalette.TextDark, bold: true);
        var brand = UiKit.Rect(e, "Brand", root, new Vector2(0f, 0f), new Vector2(140f, 40f), new Vector2(500f, 50f));
        UiKit.Text(brand, "CarHauler", 40f, UiPalette.TextLight, bold: true, align: TextAlign.Left);

        var headline = UiKit.Rect(e, "Headline", root, new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(1700f, 130f), new Vector2(0.5f, 0.5f));
        card._headline = UiKit.Text(headline, Headlines[0], 104f, UiPalette.TextLight, bold: true);
        card._headline.Shadow = true;
        var sub = UiKit.Rect(e, "Tagline", root, new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(1600f, 70f), new Vector2(0.5f, 0.5f));
        UiKit.Text(sub, "Trailers, car carriers and a clock that never waits", 44f, UiPalette.TextLight).Shadow = true;

        var countdown = UiKit.Rect(e, "RewardCountdown", root, new Vector2(1f, 0f), new Vector2(-270f, 40f), new Vector2(420f, 60f));
        card._countdown = UiKit.Text(countdown, "", 38f, UiPalette.TextLight, bold: true, align: TextAlign.Right);
        card._countdown.Shadow = true;
        card._skip = UiKit.Button(UiKit.Rect(e, "SkipVideo", root, new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(200f, 80f)),
            new Vector4(0f, 0f, 0f, 0.6f), "Skip", onPress: _ => service.Skip()).Object;
        card._close = UiKit.Button(UiKit.Rect(e, "CloseVideo", root, new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(90f, 90f)),
            new Vector4(0f, 0f, 0f, 0.6f), icon: UiIcon.Close, onPress: _ => service.Close()).Object;
        // Close starts hidden because it shares the top right corner with skip.
        card._close.SetActive(false);
        UiKit.Button(UiKit.Rect(e, "VideoLearnMore", root, new Vector2(1f, 1f), new Vector2(-40f, -60f), new Vector2(340f, 90f)),
            UiPalette.Accent, "Learn more", onPress: _ => service.Click());

        var back = UiKit.Rect(e, "ProgressBack", root, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(1840f, 16f), new Vector2(0.5f, 0.5f));
        var backImage = back.Object.AddComponent<Image>();
        backImage.Color = new Vector4(1f, 1f, 1f, 0.25f);
        backImage.CornerRadius = 8f;
        var fill = UiKit.Rect(e, "ProgressFill", back.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1840f, 16f), new Vector2(0.5f, 0.5f));
        card._fill = fill.Object.AddComponent<Image>();
        card._fill.Color = UiPalette.Accent;
        card._fill.CornerRadius = 8f;
        card._fill.FillAmount = 0f;
        return card;
    }

    /// <summary>Draws the card for a point of the video; at the end, <paramref name="awaitingClose"/> swaps skip for close.</summary>
    internal void Render(float fraction, float secondsLeft, bool awaitingClose)
    {
        Fraction = fraction;
        float seconds = fraction * _videoSeconds;
        // Splits the video into equal thirds: 0.5 * 3 = 1.5 picks index 1. At 1.0 the product is
        // 3, past the end, so it is capped at 2. Only the top is capped; the fraction must not be
        // negative.
        int part = Math.Min(Headlines.Length - 1, (int)(fraction * Headlines.Length));
        if (_headline != null) _headline.Text = Headlines[part];
        if (_cab != null) _cab.Color = CabColours[part];
        if (_fill != null) _fill.FillAmount = fraction;
        // Rounding up keeps the count from reading 0 early: 0.3 s left still shows 1 s.
        if (_countdown != null)
            _countdown.Text = fraction >= 1f ? "Reward earned!"
                : "Reward in " + ((int)MathF.Ceiling(secondsLeft)).ToString(CultureInfo.InvariantCulture) + " s";

        // Wrapping at one dash spacing hides the jump, as each dash lands where its neighbour
        // stood. At 1 s, 700 % 400 = 300 puts the first dash at -1700.
        float scroll = (seconds * RoadSpeed) % DashSpacing;
        for (int i = 0; i < _dashes.Count; i++) _dashes[i].AnchoredPosition = new Vector2(-1400f + i * DashSpacing - scroll, -110f);
        float span = _buildings.Count * BlockSpacing;
        float drift = seconds * RoadSpeed * 0.2f;
        for (int i = 0; i < _buildings.Count; i++)
        {
            // The remainder of a negative number is negative in C#, so span is added and the
            // remainder taken again, giving 0 up to span before centring. Block 0 at 1 s: -140
            // becomes 2520, then 1190, so it has left on the left and come back on the right.
            float x = ((i * BlockSpacing - drift) % span + span) % span - span / 2f;
            // Lifts the blocks by the road's height of 330, so they stand on its upper edge.
            _buildings[i].AnchoredPosition = new Vector2(x, -330f);
        }
        if (_convoy != null)
        {
            // The crossing follows the fraction, from -420 to 420 whatever the video's length,
            // while the bob of up to 3 units follows seconds and keeps its pace.
            float bob = MathF.Sin(seconds * 9f) * 3f;
            _convoy.AnchoredPosition = new Vector2(-420f + 840f * fraction, -260f + bob);
        }
        // Rolling to the right turns the wheels clockwise.
        float angle = -seconds * RoadSpeed / 66f * 180f / MathF.PI;
        // Distance over 66 is in radians, then turned into degrees. At 1 s that is about -608,
        // which the remainder brings to about -248, the same position.
        foreach (var w in _wheels) w.Rotation = angle % 360f;

        // Exactly one of the two buttons shows, chosen by the flag and not by the fraction, so a
        // finished video that needs no closing keeps skip.
        _skip?.SetActive(!awaitingClose);
        _close?.SetActive(awaitingClose);
    }
}
