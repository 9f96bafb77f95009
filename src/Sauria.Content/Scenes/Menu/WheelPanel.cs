/*
 * Builds the lucky wheel twice over: as flat meshes with 2D colliders in the world, and as an
 * interface page with buttons and totals. Build sets up the stage with its camera, the eight
 * slices and the pointer, then the page, and joins the two through WheelSpinScript, which gets the
 * slices, materials and labels. The small helpers at the end produce the geometry in coordinates
 * around the wheel's centre. Stage and page are switched together by Open and Close, and both
 * start off.
 */
using System.Globalization;
using System.Numerics;
using Sauria.Content.Art.Meshes;
using Sauria.Content.Skin;
using Sauria.Content.Sound;
using Sauria.Content.Ui;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Services;
using Sauria.Game.Store;

namespace Sauria.Content.Scenes.Menu;

/// <summary>
/// The lucky wheel: eight slices on a 2D body ("Main Wheel"), numbered clockwise so they pass the pointer
/// in falling order, a ticking "Pointer" body at the top, a camera of its own that draws the wheel under
/// the menu's interface, and the page with the spin control, the three totals and the prize card.
/// The wheel stands far below the menu's world, out of every other camera's reach.
/// </summary>
public static class WheelPanel
{
    /// <summary>
    /// The wheel's camera draws this layer alone, so each mesh object made here has to be put on it
    /// or it won't show.
    /// </summary>
    public const int Layer = 29;
    public const float Radius = 2.2f;
    /// <summary>
    /// The camera stands at x = 0, so -1.7 moves the wheel to the left and leaves the right for the
    /// page's side panel.
    /// </summary>
    public static readonly Vector3 Centre = new(-1.7f, -3000f, 0f);

    private static readonly Color Gold = new(1f, 0.8f, 0.34f);
    private static readonly Color Cream = new(0.96f, 0.93f, 0.84f);

    /// <summary>What the menu needs to reach the wheel: its page and the calls that open and close it.</summary>
    public sealed record Parts(GameObject Page, GameObject Stage, WheelSpinScript Wheel, Action Open, Action Close);

    /// <param name="hideWhileOpen">Menu pages to hide while the wheel is up and to show again after.</param>
    public static Parts Build(World w, Transform canvas, params GameObject?[] hideWhileOpen)
    {
        var stage = w.Create("WheelStage");
        stage.Transform.Position = Centre with { X = 0f };
        // A child of the stage, so switching the stage off stops this camera too.
        var camera = w.Create("WheelCamera", stage.Transform);
        // Seen from -z the wheel's x runs to the right and a negative spin turns clockwise on the screen.
        camera.Transform.Position = Centre with { X = 0f, Y = Centre.Y - 0.25f, Z = -10.5f };
        camera.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitZ);
        // With 36 degrees taken as the vertical angle, about 3.4 units above and below the axis
        // are visible at a distance of 10.5, enough for the rim of radius 2.42. Changing the
        // distance, the angle or Radius calls for checking the others.
        camera.AddComponent(new Camera { FieldOfView = 36f, Depth = 20f, ClearToSky = false, CullingMask = 1 << Layer, NearClip = 0.5f, FarClip = 40f });

        // Depth decides what covers what, and smaller z is nearer the camera: backdrop 1, rim
        // 0.05, slices 0, seams -0.01, prizes -0.02 to -0.03, hub -0.08, pointer -0.12.
        Flat(w, "Backdrop", stage.Transform, Centre with { X = 0f, Z = 1f }, Backdrop(), Unlit("wheel backdrop", Color.White));
        var wheelGo = w.Create("Main Wheel", stage.Transform);
        wheelGo.Transform.Position = Centre;
        wheelGo.Layer = Layer;
        var body = wheelGo.AddComponent(new Rigidbody2D { IsKinematic = true, AngularDrag = 0f });
        _ = body;
        // Sits behind the slices and is 0.22 wider, so only a brown ring shows around them.
        Flat(w, "Rim", wheelGo.Transform, Centre with { Z = 0.05f }, Disc(Radius + 0.22f, new Color(0.45f, 0.3f, 0.12f)), Unlit("wheel rim", Color.White));

        // These two material objects are also given to WheelSpinScript, so it can recolour a slice
        // by swapping its material.
        var blue = Unlit("slice blue", new Color(0.2f, 0.42f, 0.85f));
        var yellow = Unlit("slice yellow", new Color(1f, 0.78f, 0.2f));
        var slices = new GameObject[8];
        for (int i = 1; i <= 8; i++)
        {
            // Angles run counterclockwise from +x, and subtracting 45 degrees per slice numbers
            // them clockwise. Slice 1 is centred on 90 degrees, the top, slice 3 on 0 and slice 5
            // on -90. The half width h is 22.5, so slice 1 covers 67.5 to 112.5.
            float c = (90f - (i - 1) * 45f) * MathUtil.Deg2Rad, h = 22.5f * MathUtil.Deg2Rad;
            var slice = w.Create(i.ToString(CultureInfo.InvariantCulture), wheelGo.Transform);
            slice.Transform.Position = Centre;
            slice.Layer = Layer;
            // The centre followed by five rim points 11.25 degrees apart. They are relative to the
            // slice, whose origin is the wheel's centre, so turning the wheel carries them round.
            var pts = new[] { Vector2.Zero, Polar(c - h, Radius), Polar(c - h * 0.5f, Radius), Polar(c, Radius), Polar(c + h * 0.5f, Radius), Polar(c + h, Radius) };
            // The collider uses the same points as the mesh, so the slice the pointer touches is
            // the slice the player sees under it.
            slice.AddComponent(new PolygonCollider2D { Points = pts });
            var mb = new MeshBuilder { FaceJitter = 0f };
            // Fans out from the centre: six points give four triangles. Even slices are a little
            // greyer, which tells neighbours apart under one shared material.
            for (int k = 1; k + 1 < pts.Length; k++) mb.Triangle(V(pts[0]), V(pts[k]), V(pts[k + 1]), i % 2 == 0 ? new Color(0.86f, 0.86f, 0.9f) : Color.White);
            // A dark seam along each slice's edge.
            Seam(mb, Polar(c + h, Radius));
            slice.AddComponent(new MeshRenderer { Mesh = mb.ToMesh("slice " + i), Material = blue, CastShadows = false });
            Prize(w, slice.Transform, i, Polar(c, Radius * 0.64f), c);
            slices[i - 1] = slice;
        }
        Flat(w, "Hub", wheelGo.Transform, Centre with { Z = -0.08f }, Disc(0.32f, Gold), Unlit("wheel hub", Color.White));

        // A child of the stage and not of the wheel, so it stays at the top while the wheel turns.
        var pointer = w.Create("Pointer", stage.Transform);
        pointer.Layer = Layer;
        pointer.Transform.Position = Centre + new Vector3(0f, Radius - 0.12f, -0.12f);
        pointer.AddComponent(new Rigidbody2D { IsKinematic = true });
        // Centred 0.12 inside the rim, where it overlaps the slices' colliders. Being tiny, it
        // touches a single slice except right at a seam.
        pointer.AddComponent(new CircleCollider2D { Radius = 0.01f });
        var pm = new MeshBuilder { FaceJitter = 0f };
        pm.Triangle(new Vector3(0f, -0.02f, 0f), new Vector3(0.26f, 0.55f, 0f), new Vector3(-0.26f, 0.55f, 0f), new Color(0.85f, 0.12f, 0.1f));
        // A smaller, lighter triangle 0.01 nearer the camera, which leaves the darker one as an
        // outline.
        pm.Triangle(new Vector3(0f, 0.08f, -0.01f), new Vector3(0.17f, 0.48f, -0.01f), new Vector3(-0.17f, 0.48f, -0.01f), new Color(1f, 0.35f, 0.25f));
        pointer.AddComponent(new MeshRenderer { Mesh = pm.ToMesh("wheel pointer"), Material = Unlit("wheel pointer", Color.White), CastShadows = false });
        pointer.AddComponent(new SoundPlayer { Clip = SoundBank.Shared.Get(SoundNames.WheelTick) });
        pointer.AddComponent<arrowPointerScript>();

        // The page over it.
        var page = UiBuilder.Stretch(w, "LuckyWheelPanel", canvas);
        var side = UiBuilder.Rect(w, "Side", page.Transform, new Vector2(1f, 0.5f), new Vector2(-60, -30), new Vector2(380, 560));
        side.AddComponent(new Image { Color = new Color(0.05f, 0.08f, 0.05f, 0.78f), CornerRadius = 16f, RaycastTarget = false });
        UiBuilder.Label(w, "Title", side.Transform, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(360, 56), "LUCKY WHEEL", 40, Gold).Bold = true;
        var coins = Total(w, side.Transform, "TotalCoinText", SkinCatalog.Coins, 150);
        var gems = Total(w, side.Transform, "TotalGemsText", SkinCatalog.Gems, 85);
        var potions = Total(w, side.Transform, "TotalPotionsText", SkinCatalog.Potion, 20);
        // Added only now because it takes the finished slices and labels. SpinWin and claimTxt
        // follow further down, since the prize card's claim button needs this component first.
        var wheel = wheelGo.AddComponent(new WheelSpinScript
        {
            sliceArray = slices, yellowSlice = yellow, blueSlice = blue,
            TotalCoinText = coins, TotalGemsText = gems, TotalPotionsText = potions,
        });
        var spin = Button(w, side.Transform, "SpinButton", new Vector2(0, -90), new Vector2(300, 80), "SPIN", 38, new Color(0.8f, 1f, 0.7f), null);
        spin.Clicked += () =>
        {
            // A click counts only if neither startSpin nor stopSpin is set and the wheel has
            // either not started or already had HaltCalled set. A started wheel whose HaltCalled
            // is still false ignores it.
            if (wheel.startSpin || wheel.stopSpin || (wheel.isStarted && !wheel.HaltCalled)) return; // one spin at a time
            wheel.Spin();
        };
        var back = Button(w, side.Transform, "BackButton", new Vector2(0, -220), new Vector2(220, 56), "BACK", 26, Color.White, null);
        // The rewarded video is a scene's choice to offer; it pays nothing here (the wheel is free).
        Button(w, side.Transform, "VideoButton", new Vector2(0, -160), new Vector2(260, 48), "WATCH A VIDEO", 20, new Color(0.75f, 0.85f, 1f),
            () => AdsManager.Instance?.ShowRewardedVideoAd(RewardedAdnetwork.NetworkBRewardedVideoOrNetworkARewardedVideoOrRewardedInterstitial));

        var win = UiBuilder.Rect(w, "SpinWin", page.Transform, new Vector2(0.5f, 0.5f), new Vector2(-160, -40), new Vector2(640, 260));
        win.AddComponent(new Image { Color = new Color(0.07f, 0.1f, 0.06f, 0.95f), CornerRadius = 18f });
        UiBuilder.Label(w, "Heading", win.Transform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(600, 50), "YOU WON!", 38, Gold).Bold = true;
        var claimTxt = UiBuilder.Label(w, "claimTxt", win.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(580, 70), "", 24, Cream);
        var claim = Button(w, win.Transform, "ClaimButton", new Vector2(0, -80), new Vector2(240, 64), "CLAIM", 30, new Color(0.8f, 1f, 0.7f), null);
        claim.Clicked += wheel.ClaimButtonFnc;
        win.SetActive(false);
        wheel.SpinWin = win;
        wheel.claimTxt = claimTxt;

        // The listed pages may contain null, which is skipped; RewardsMenu passes a main panel
        // that may be missing.
        void Open()
        {
            foreach (var h in hideWhileOpen) h?.SetActive(false);
            stage.SetActive(true);
            page.SetActive(true);
        }
        // Switches on all listed pages, whether or not they were active when Open ran, so list
        // only pages that should be up after the wheel.
        void Close()
        {
            page.SetActive(false);
            stage.SetActive(false);
            foreach (var h in hideWhileOpen) h?.SetActive(true);
        }
        back.Clicked += Close;
        // Switched off directly and not through Close, which would also activate the menu pages
        // while the menu is still being built.
        page.SetActive(false);
        stage.SetActive(false);
        return new Parts(page, stage, wheel, Open, Close);
    }

    /// <summary>
    /// The label takes the given name and its row the name plus "Row". The text starts blank;
    /// WheelSpinScript receives the label.
    /// </summary>
    private static Label Total(World w, Transform parent, string name, string icon, float y)
    {
        var row = UiBuilder.Rect(w, name + "Row", parent, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(320, 56));
        UiBuilder.Image(w, "Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(48, 48), Color.White).Sprite = SkinCatalog.Sprite(icon);
        var label = UiBuilder.Label(w, name, row.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(250, 50), "", 26, Color.White, TextAlign.MiddleLeft);
        label.Bold = true;
        return label;
    }

    /// <summary>
    /// A null click leaves the button unwired, for callers whose handler needs the button or the
    /// wheel to exist first.
    /// </summary>
    private static Button Button(World w, Transform parent, string name, Vector2 at, Vector2 size, string text, float font, Color tint, Action? click)
    {
        var go = UiBuilder.Rect(w, name, parent, new Vector2(0.5f, 0.5f), at, size);
        go.AddComponent(new Image { Sprite = SkinCatalog.Sprite(SkinCatalog.Button), Color = tint, CornerRadius = 12f });
        var b = go.AddComponent<Button>();
        if (click != null) b.Clicked += click;
        UiBuilder.Label(w, "Caption", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, text, font, Color.White).Bold = true;
        return b;
    }

    /// <summary>Coins, gems or a potion drawn on the slice: as many pieces as the prize is big.</summary>
    private static void Prize(World w, Transform slice, int number, Vector2 at, float angle)
    {
        // Each number from 1 to 8 needs a prize in WheelSpinScript; a missing one throws here
        // while the menu is being built.
        var prize = WheelSpinScript.PrizeOf(number)!.Value;
        // Coins are drawn by size class: 50 gives one, 100 two, 200 three and 250 four. Other
        // prizes get one piece per unit, so 2 gems are two drawings.
        int pieces = prize.Key switch
        {
            Sauria.Game.Core.PrefKeys.TotalCoins => prize.Amount switch { <= 50 => 1, <= 100 => 2, <= 200 => 3, _ => 4 },
            _ => prize.Amount,
        };
        var mb = new MeshBuilder { FaceJitter = 0f };
        // Two unit directions local to the slice, outward and a quarter turn counterclockwise,
        // keep the pieces upright toward the rim. For slice 1 they are (0, 1) and (-1, 0).
        var radial = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var across = new Vector2(-radial.Y, radial.X);
        for (int k = 0; k < pieces; k++)
        {
            // Pieces in a short row across the slice, two rows when there are many.
            int row = pieces > 3 ? k / 3 : 0, inRow = pieces > 3 ? Math.Min(3, pieces - row * 3) : pieces, col = pieces > 3 ? k % 3 : k;
            // Centres each row on its own count. Two pieces sit at -0.15 and +0.15; of four, three
            // sit at -0.3, 0 and 0.3, and the fourth alone at 0, 0.32 nearer the hub.
            var p = at + across * ((col - (inRow - 1) * 0.5f) * 0.3f) - radial * (row * 0.32f);
            if (prize.Key == Sauria.Game.Core.PrefKeys.TotalCoins)
            {
                // The darker disc shows as an edge 0.04 wide around the brighter one, which lies
                // slightly nearer the camera.
                Fan(mb, p, 0.15f, new Color(0.75f, 0.52f, 0.08f), 0.02f);
                Fan(mb, p, 0.11f, new Color(1f, 0.83f, 0.25f), 0.03f);
            }
            else if (prize.Key == Sauria.Game.Core.PrefKeys.TotalGems)
            {
                // A kite of two triangles sharing the line from bottom to top; the two blues make
                // it look cut.
                var top = p + radial * 0.16f; var bottom = p - radial * 0.16f; var l = p - across * 0.11f; var r = p + across * 0.11f;
                mb.Triangle(V(bottom, 0.03f), V(r, 0.03f), V(top, 0.03f), new Color(0.35f, 0.85f, 1f));
                mb.Triangle(V(bottom, 0.03f), V(top, 0.03f), V(l, 0.03f), new Color(0.2f, 0.6f, 0.95f));
            }
            else
            {
                // A round flask shifted toward the hub with a neck pointing outward. The neck
                // begins at 0.08, inside the flask's edge at 0.12, so no gap shows.
                Fan(mb, p - radial * 0.05f, 0.17f, new Color(0.75f, 0.15f, 0.55f), 0.02f);
                var n0 = p + radial * 0.08f - across * 0.05f; var n1 = p + radial * 0.08f + across * 0.05f;
                var n2 = p + radial * 0.24f + across * 0.05f; var n3 = p + radial * 0.24f - across * 0.05f;
                mb.Triangle(V(n0, 0.02f), V(n1, 0.02f), V(n2, 0.02f), new Color(0.55f, 0.42f, 0.3f));
                mb.Triangle(V(n0, 0.02f), V(n2, 0.02f), V(n3, 0.02f), new Color(0.55f, 0.42f, 0.3f));
            }
        }
        var go = w.Create("Prize", slice);
        go.Layer = Layer;
        // The points above are measured from the wheel's centre, so the object has to stand at the
        // slice's origin. As its child, it turns with the wheel.
        go.Transform.Position = slice.Position;
        go.AddComponent(new MeshRenderer { Mesh = mb.ToMesh("wheel prize " + number), Material = Unlit("wheel prize", Color.White), CastShadows = false });
    }

    private static Vector2 Polar(float a, float r) => new(MathF.Cos(a) * r, MathF.Sin(a) * r);

    /// <summary>
    /// Turns a positive lift into negative z, as the camera looks along +z from the negative side.
    /// </summary>
    private static Vector3 V(Vector2 p, float z = 0f) => new(p.X, p.Y, -z); // toward the camera

    /// <summary>
    /// A strip 0.05 wide from the centre to the given rim point, made of two triangles. The point
    /// must not be zero, because its direction is normalised.
    /// </summary>
    private static void Seam(MeshBuilder mb, Vector2 rim)
    {
        var n = Vector2.Normalize(new Vector2(-rim.Y, rim.X)) * 0.025f;
        mb.Triangle(V(-n, 0.01f), V(rim - n, 0.01f), V(rim + n, 0.01f), new Color(0.12f, 0.1f, 0.08f));
        mb.Triangle(V(-n, 0.01f), V(rim + n, 0.01f), V(n, 0.01f), new Color(0.12f, 0.1f, 0.08f));
    }

    /// <summary>
    /// Draws a disc as 48 wedges of 7.5 degrees. The last one ends at a full turn, which closes the
    /// circle.
    /// </summary>
    private static void Fan(MeshBuilder mb, Vector2 c, float r, Color color, float z)
    {
        const int n = 48;
        for (int k = 0; k < n; k++)
            mb.Triangle(V(c, z), V(c + Polar(MathF.Tau * k / n, r), z), V(c + Polar(MathF.Tau * (k + 1) / n, r), z), color);
    }

    private static Mesh Disc(float r, Color color)
    {
        var mb = new MeshBuilder { FaceJitter = 0f };
        Fan(mb, Vector2.Zero, r, color, 0f);
        return mb.ToMesh("wheel disc");
    }

    /// <summary>
    /// A rectangle 24 by 14, larger than the camera's view in height. The colours differ between
    /// the lower and upper vertices, so they blend into a gradient.
    /// </summary>
    private static Mesh Backdrop()
    {
        var mb = new MeshBuilder { FaceJitter = 0f };
        var top = new Color(0.1f, 0.16f, 0.12f);
        var bottom = new Color(0.03f, 0.05f, 0.04f);
        int a = mb.AddVertex(new Vector3(-12f, -7f, 0f), Vector3.UnitZ, bottom);
        int b = mb.AddVertex(new Vector3(12f, -7f, 0f), Vector3.UnitZ, bottom);
        int c = mb.AddVertex(new Vector3(12f, 7f, 0f), Vector3.UnitZ, top);
        int d = mb.AddVertex(new Vector3(-12f, 7f, 0f), Vector3.UnitZ, top);
        mb.AddTriangle(a, b, c);
        mb.AddTriangle(a, c, d);
        return mb.ToMesh("wheel backdrop");
    }

    /// <summary>
    /// The position is in world space although the object has a parent, so callers pass values
    /// built from Centre.
    /// </summary>
    private static void Flat(World w, string name, Transform parent, Vector3 at, Mesh mesh, Material material)
    {
        var go = w.Create(name, parent);
        go.Layer = Layer;
        go.Transform.Position = at;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = false });
    }

    /// <summary>
    /// Double sided, so the winding of the hand-built triangles doesn't matter. With white as its
    /// colour, the meshes' own vertex colours show unchanged.
    /// </summary>
    private static Material Unlit(string name, Color color) => new(name, color, ShadingKind.Unlit) { IgnoreFog = true, DoubleSided = true };
}
