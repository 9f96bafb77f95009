/*
 * Tests the level intro run by FocusCameraScript: finding a dinosaur, waiting until it has been in
 * view long enough, flying to it in slow motion, showing its card and handing control back after a
 * tap. IntroScene builds the scene the script works on and steps its world, and the tests read the
 * outcome through its helpers. The saved level numbers and the scene name select the intro, so
 * they are fixed in the constructor before the scene loads. Times given to Run and RunUntil are
 * real seconds, while the world's clock slows with TimeScale.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Navigation;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scenes;
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Dinos.Rig
{
    // Stand-ins named as the player rig's components, which the intro switches off and on by name.
    internal sealed class raycastfire : Component;
    /// <summary>
    /// The class name is what counts here; renamed, the component would no longer be found and the
    /// control checks would fail.
    /// </summary>
    internal sealed class camerarotate : Component;
    internal sealed class playerrotate : Component;
    internal sealed class playercontroller : Component;
    internal sealed class weaponselector : Component;

    internal sealed class GameControlsTutorial : Component
    {
        /// <summary>
        /// Counts the calls, so a test can tell one hand-over to the tutorial from none or from
        /// several.
        /// </summary>
        public int Calls;
        public void CheckIsLevel1OpenedFirstTime() => Calls++;
    }
}

namespace Sauria.Game.Tests.Dinos
{
    /// <summary>
    /// A level with the player rig (body, camera rig, view camera with the intro camera under it), the
    /// weapon camera, the buttons, the information card and one dinosaur 40 m ahead of the view.
    /// </summary>
    internal sealed class IntroScene
    {
        /// <summary>
        /// Real seconds in a step. At a time scale of 0.1 a step moves the slowed clock by only
        /// 0.002 s.
        /// </summary>
        public const float Frame = 0.02f;
        public const float SlowMotion = 0.1f;

        public World World { get; }
        /// <summary>
        /// Build fills this and the other null! properties during LoadNow, so they are set by the
        /// time the constructor returns.
        /// </summary>
        public FocusCameraScript Intro { get; private set; } = null!;
        public GameObject Body { get; private set; } = null!;
        public GameObject MainCamera { get; private set; } = null!;
        public Camera WeaponCamera { get; private set; } = null!;
        public GameObject Card { get; private set; } = null!;
        /// <summary>
        /// Stays null until AddDino runs, which a test may put off to make the dinosaur appear
        /// late.
        /// </summary>
        public GameObject? Dino { get; private set; }
        public GameObject? Flyer { get; private set; }
        public Rig.GameControlsTutorial Tutorial { get; private set; } = null!;
        public InputSystem Input => World.GetSystem<InputSystem>();

        /// <summary>
        /// Build is called by the scene loader and cannot see the constructor's arguments, so they
        /// are kept in these two fields.
        /// </summary>
        private readonly bool _dinoAtStart;
        private readonly Action<World>? _extra;

        public IntroScene(string scene, int level, int mgLevel = 0, bool dinoAtStart = true, Action<World>? extra = null)
        {
            // The order matters: static state is cleared first, then the levels are written, and
            // only then is the scene loaded, whose intro depends on them.
            ClassWide.ResetAll();
            PrefsStore.WriteInt(PrefKeys.Level, level);
            PrefsStore.WriteInt(PrefKeys.MGLevel, mgLevel);
            _dinoAtStart = dinoAtStart;
            _extra = extra;
            // A fixed seed gives repeatable runs.
            World = new World(seed: 9);
            World.Scenes.Register(new SceneDefinition(2, scene, Build));
            World.Scenes.LoadNow(2);
        }

        private void Build(World w)
        {
            Body = w.Create("Player");
            Body.Tag = "Player";
            Body.AddComponent<Rig.playercontroller>();
            Body.AddComponent<Rig.playerrotate>();
            Body.AddComponent<Rig.weaponselector>();
            var rig = w.Create("CameraRig", Body.Transform);
            // Puts the view 2 m above the ground; the cameras below the rig add no offset, so the
            // intro flight starts at (0, 2, 0).
            rig.Transform.LocalPosition = new Vector3(0, 2, 0);
            MainCamera = w.Create("MainCamera", rig.Transform);
            MainCamera.AddComponent(new Camera { FieldOfView = 60f });
            MainCamera.AddComponent<Rig.raycastfire>();
            MainCamera.AddComponent<Rig.camerarotate>();
            var weapon = w.Create("WeaponCamera");
            WeaponCamera = weapon.AddComponent(new Camera { CullingMask = 0, Depth = 1 });

            Card = w.Create("DinoInfoPanel");
            // The card is addressed by child position: the picture is the first child of child 3,
            // and the labels are children 4, 6, 8 and 10. Changing the number or order of the
            // parts would put texts and picture in the wrong place.
            for (int i = 0; i < 11; i++)
            {
                var child = w.Create("Part" + i, Card.Transform);
                // The "authored" text shows whether a label was filled in or left alone: a level
                // without a card row must still read "authored4".
                if (i is 4 or 6 or 8 or 10) child.AddComponent(new Label { Text = "authored" + i });
                if (i == 3) w.Create("Picture", child.Transform).AddComponent<Image>();
            }
            var cardStates = new AnimatorController("card");
            cardStates.AddState("Open", null);
            // A tap sets this flag to close the card, and the test reads it back.
            cardStates.AddBool("close");
            Card.AddComponent(new Animator { Controller = cardStates });
            // Hidden from the start, so finding it active later proves that the intro opened it.
            Card.SetActive(false);

            Tutorial = w.Create("Tutorial").AddComponent<Rig.GameControlsTutorial>();

            // Placed under the view camera so that the tests can see it leave its parent for the
            // flight and return to it afterwards.
            var introObject = w.Create("IntroCamera", MainCamera.Transform);
            introObject.AddComponent(new Camera { Enabled = false, Depth = 2 });
            introObject.AddComponent(new SoundPlayer());
            // The initializer fills the fields before AddComponent receives the script, so it
            // never runs in the scene without its references.
            Intro = introObject.AddComponent(new FocusCameraScript
            {
                dinoInfoPanel = Card,
                controls = w.Create("Controls"),
                mainCamera = MainCamera,
                amoButton = w.Create("AmoButton"),
                fireButton = w.Create("FireButton"),
                zoomButton = w.Create("ZoomButton"),
                weaponCamera = WeaponCamera,
                timeScaleSpeed = SlowMotion,
                distanceToStop = 8f,
                hightIncrease = 0.1f,
                SniperLevelDinoSprite = [new Sprite("stego"), new Sprite("para"), new Sprite("raptor")],
                zoomIn = Clip("zoomIn"),
                zoomOut = Clip("zoomOut"),
                polygon = Clip("polygon"),
                title = Clip("title"),
                tapToContinue = Clip("tap"),
            });
            // The dinosaur and any extras come last, when the rig and the intro already exist.
            if (_dinoAtStart) AddDino();
            _extra?.Invoke(w);
        }

        private static SoundClip Clip(string name) => new(name, new float[220]);

        public GameObject AddDino(Vector3? at = null)
        {
            Dino = World.Create("Stegosaurus");
            Dino.Transform.Position = at ?? new Vector3(0, 0, 40);
            // Speed 0 keeps the dinosaur in place, so distances and viewing times depend on the
            // camera alone.
            Dino.AddComponent(new NavAgent { Speed = 0f });
            // The drawn mesh sits on a child, not on the root; the watcher is attached to that
            // drawn part.
            World.Create("Body", Dino.Transform).AddComponent(new MeshRenderer { Mesh = DinoScene.Cube(), Material = DinoScene.Default });
            return Dino;
        }

        public GameObject AddFlyer()
        {
            Flyer = World.Create("Quetzalcoatlus");
            Flyer.Transform.Position = new Vector3(5, 10, 60);
            // A flyer has a FlyDino and no NavAgent, which sets it apart from the walking dinosaur
            // when both are in the scene.
            Flyer.AddComponent(new FlyDino { speed = 0f, Health = 10f });
            World.Create("Body", Flyer.Transform).AddComponent(new MeshRenderer { Mesh = DinoScene.Cube(), Material = DinoScene.Default });
            return Flyer;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) World.Step(Frame);
        }

        /// <summary>
        /// Rounds because a float quotient such as 0.12 / 0.02 may land just under 6, and a plain
        /// cast would then lose a frame.
        /// </summary>
        public void Run(float realSeconds) => Frames((int)MathF.Round(realSeconds / Frame));

        /// <summary>
        /// Checks before each step and once more after the last, so a condition that already holds
        /// costs no step and one met by the final step still counts. The result is false when time
        /// runs out.
        /// </summary>
        public bool RunUntil(Func<bool> condition, float realSeconds = 30f)
        {
            for (int i = 0, n = (int)(realSeconds / Frame); i < n; i++)
            {
                if (condition()) return true;
                World.Step(Frame);
            }
            return condition();
        }

        /// <summary>One frame in which the devices report <paramref name="control"/> pressed.</summary>
        public void Press(string control)
        {
            var frame = new InputFrame { DeltaTime = Frame, MousePosition = new Vector2(640, 360) };
            // The mouse button is no Key, so it gets its own branch; other names must match a Key
            // member or Parse throws.
            if (control == "Mouse.Left") frame.MousePressed = MouseButtons.Left;
            else frame.KeysPressed.Add(Enum.Parse<Key>(control));
            Input.Submit(frame);
            // Press steps the world itself, so the effect of the tap can be checked straight after
            // the call.
            World.Step(Frame);
        }

        public bool ControlsOn =>
            MainCamera.GetComponent<Rig.raycastfire>()!.Enabled && MainCamera.GetComponent<Rig.camerarotate>()!.Enabled
            && Body.GetComponent<Rig.playerrotate>()!.Enabled && Body.GetComponent<Rig.playercontroller>()!.Enabled
            && Body.GetComponent<Rig.weaponselector>()!.Enabled;

        /// <summary>
        /// Not the opposite of ControlsOn: with some of the five components on and others off, both
        /// are false.
        /// </summary>
        public bool ControlsOff =>
            !MainCamera.GetComponent<Rig.raycastfire>()!.Enabled && !MainCamera.GetComponent<Rig.camerarotate>()!.Enabled
            && !Body.GetComponent<Rig.playerrotate>()!.Enabled && !Body.GetComponent<Rig.playercontroller>()!.Enabled
            && !Body.GetComponent<Rig.weaponselector>()!.Enabled;

        /// <summary>
        /// Looks at root objects only, and First throws when none has the name, so a misspelt name
        /// fails loudly.
        /// </summary>
        public bool IsActive(string name) => World.ActiveScene.Roots.First(r => r.Name == name).ActiveSelf;

        public string CardLabel(int child) => Card.Transform.GetChild(child).GameObject.GetComponent<Label>()!.Text;

        /// <summary>
        /// Searches the children because the watcher sits on the drawn part; the walking dinosaur
        /// is tried before the flyer, and null means that neither has one yet.
        /// </summary>
        public TargetInCameraFocus? Watcher =>
            Dino?.GetComponentInChildren<TargetInCameraFocus>() ?? Flyer?.GetComponentInChildren<TargetInCameraFocus>();
    }

    [Collection("Static state")]
    public class IntroCameraTests
    {
        [Theory]
        [InlineData("Space")]
        [InlineData("Enter")]
        [InlineData("KeypadEnter")]
        [InlineData("Mouse.Left")]
        public void The_intro_watches_flies_to_the_dinosaur_shows_its_card_and_flies_back_on_a_tap(string control)
        {
            var s = new IntroScene("Jungle", 1);
            s.Frames(1);
            Assert.False(s.IsActive("FireButton"));
            Assert.False(s.IsActive("AmoButton"));
            Assert.False(s.IsActive("ZoomButton"));
            Assert.Equal("STEGOSAURUS", s.CardLabel(4));
            Assert.Same(s.Intro.SniperLevelDinoSprite[0], s.Card.Transform.GetChild(3).GetChild(0).GameObject.GetComponent<Image>()!.Sprite);
            Assert.Same(s.Intro, FocusCameraScript.focusCameraScript);

            // Half a second in, the first walking dinosaur gets a watcher on its drawn part.
            s.Run(0.5f);
            Assert.Same(s.Dino!.Transform, s.Intro.target);
            var watcher = s.Watcher;
            Assert.NotNull(watcher);
            // The wait is read one frame after the watcher turns up, as in the other tests here.
            s.Frames(1);
            Assert.Equal(2f, watcher.TimeToWait);

            // Two seconds in view start the flight: slow motion, the player's controls off.
            var start = s.Intro.Transform.Position;
            Assert.True(s.RunUntil(() => s.World.Time.TimeScale != 1f, 3f));
            // 0.5 s until the search plus 2 s in view makes 2.5 s, with a few frames of slack on
            // either side.
            Assert.InRange(s.World.Time.TimeSinceLevelLoad, 2.4f, 2.7f);
            Assert.Equal(IntroScene.SlowMotion, s.World.Time.TimeScale);
            Assert.True(s.ControlsOff);
            Assert.False(s.WeaponCamera.Enabled);
            Assert.True(s.Intro.GetComponent<Camera>()!.Enabled);
            Assert.Null(s.Intro.Transform.Parent);
            Assert.False(s.IsActive("Controls"));

            // A tap before the card means nothing.
            s.Press(control);
            Assert.False(s.Intro.CardShown);

            // It stops short of the dinosaur and the card comes up; 2 x 0.1 s of slowed time later the world all but stops.
            Assert.True(s.RunUntil(() => s.Intro.CardShown, 1f));
            float distance = Vector3.Distance(s.Intro.Transform.Position, s.Dino.Transform.Position);
            Assert.InRange(distance, 0f, 8f);
            // Keeps the camera from ending up inside the dinosaur, which the upper bound of 8
            // alone would allow.
            Assert.True(distance > 2f, $"{distance}");
            // The path bends upward: above the straight line from the view to the dinosaur.
            float along = (s.Intro.Transform.Position.Z - start.Z) / (s.Dino.Transform.Position.Z - start.Z);
            Assert.True(s.Intro.Transform.Position.Y > start.Y + (s.Dino.Transform.Position.Y - start.Y) * along + 0.05f);
            s.Frames(1);
            Assert.True(s.Card.ActiveSelf);
            // 0.2 s on the clock slowed to 0.1 lasts 2 real seconds, hence the limit of 3.
            Assert.True(s.RunUntil(() => s.World.Time.TimeScale == FocusCameraScript.CardTimeScale, 3f));
            s.Run(5f);
            Assert.True(s.Card.ActiveSelf); // it waits for the player

            s.Press(control);
            // The tap brings the scale from CardTimeScale back up to slow motion, not to 1,
            // because the return flight is slowed too.
            Assert.Equal(IntroScene.SlowMotion, s.World.Time.TimeScale);
            Assert.True(s.Card.GetComponent<Animator>()!.GetBool("close"));

            // Back at the start the controls return and the view faces the dinosaur.
            Assert.True(s.RunUntil(() => s.World.Time.TimeScale == 1f, 1f));
            Assert.Equal(start.X, s.Intro.Transform.Position.X, 3);
            Assert.Equal(start.Z, s.Intro.Transform.Position.Z, 3);
            Assert.Same(s.MainCamera.Transform, s.Intro.Transform.Parent);
            Assert.False(s.Intro.GetComponent<Camera>()!.Enabled);
            Assert.True(s.WeaponCamera.Enabled);
            Assert.False(s.Card.ActiveSelf);
            Assert.True(s.IsActive("Controls"));
            var toDino = Vector3.Normalize(s.Dino.Transform.Position - s.MainCamera.Transform.Position);
            // A dot product above 0.999 means the view is less than about 2.6 degrees off the
            // dinosaur.
            Assert.True(Vector3.Dot(s.MainCamera.Transform.Forward, toDino) > 0.999f);
            // Full speed returns before the controls do; they follow within the next 0.12 s, which
            // is 6 frames.
            Assert.False(s.ControlsOn);

            s.Run(0.12f);
            Assert.True(s.ControlsOn);
            Assert.True(s.IsActive("FireButton"));
            Assert.True(s.IsActive("AmoButton"));
            Assert.True(s.IsActive("ZoomButton"));
            Assert.Equal(1, s.Tutorial.Calls); // level 1 goes on to the controls tutorial
            Assert.False(s.Intro.Exists);
        }

        /// <summary>
        /// The target is the name of the scene object, so it only tells the walking dinosaur from
        /// the flyer; the label comes from the level's row and may name another species. The last
        /// row expects the 7 and 0.3 that the test sets itself.
        /// </summary>
        public static TheoryData<string, int, string, string, float, float, float> Cards() => new()
        {
            // scene, level, target, card name label, stop distance, rise per frame, seconds in view
            { "Jungle", 1, "Stegosaurus", "STEGOSAURUS", 8f, 0.1f, 2f },
            { "Jungle", 2, "Stegosaurus", "PARASAUROLOPHUS", 10f, 0.2f, 6f },
            { "Jungle", 5, "Stegosaurus", "VELOCIRAPTOR", 10f, 0.05f, 1f },
            { "Desert", 3, "Quetzalcoatlus", "QUETZALCOATLUS", 20f, 0.5f, 3f },
            { "Desert", 4, "Stegosaurus", "SPINOSAURUS", 10f, 0.5f, 8f },
            { "Jungle", 3, "Stegosaurus", "authored4", 7f, 0.3f, 3f }, // no row: the card as the scene made it
        };

        [Theory]
        [MemberData(nameof(Cards))]
        public void Each_intro_level_fills_its_card_and_picks_its_dinosaur(
            string scene, int level, string target, string name, float stop, float rise, float wait)
        {
            var s = new IntroScene(scene, level, extra: w => { });
            s.AddFlyer();
            // Set before the first frame, in which the level's row is applied, and different from
            // the values in the rows that have one. Otherwise level 1, whose 8 and 0.1 equal the
            // scene's defaults, would pass even if nothing were applied.
            s.Intro.distanceToStop = 7f;
            s.Intro.hightIncrease = 0.3f;
            s.Frames(1);
            Assert.Equal(name, s.CardLabel(4));
            Assert.Equal(stop, s.Intro.distanceToStop);
            Assert.Equal(rise, s.Intro.hightIncrease);
            // Together with the first frame this makes 0.54 s, just past the search at half a
            // second.
            s.Run(0.52f);
            Assert.Equal(target, s.Intro.target!.GameObject.Name);
            s.Frames(1);
            Assert.Equal(wait, s.Watcher!.TimeToWait);
        }

        public static TheoryData<string, int, int> NoIntro() => new()
        {
            { "Jungle", 6, 0 },
            { "Desert", 12, 1 }, // a Sniper level of 6 or more, whatever the MG level
            { "MGEnv1", 0, 2 },
        };

        [Theory]
        [MemberData(nameof(NoIntro))]
        public void Without_an_intro_the_zoom_button_shows_and_the_intro_camera_is_gone_a_tenth_of_a_second_in(string scene, int level, int mgLevel)
        {
            var s = new IntroScene(scene, level, mgLevel);
            s.Frames(1);
            Assert.True(s.IsActive("ZoomButton"));
            Assert.True(s.IsActive("FireButton"));
            Assert.True(s.Intro.Exists);
            // Brings the total to 7 frames or 0.14 s, just past the tenth of a second after which
            // the camera goes.
            s.Run(0.12f);
            Assert.False(s.Intro.Exists);
            // Long enough for the half-second search to have placed a watcher if an intro were
            // still running.
            s.Run(5f);
            Assert.Null(s.Watcher);
            Assert.True(s.ControlsOn);
            Assert.Equal(1f, s.World.Time.TimeScale);
        }

        [Fact]
        public void MG_level_4_gets_the_intro_with_the_card_as_authored()
        {
            var s = new IntroScene("MGBoss", 0, mgLevel: 4);
            s.Frames(1);
            Assert.False(s.IsActive("FireButton"));
            Assert.True(s.IsActive("ZoomButton")); // only the Sniper maps hide the zoom button
            Assert.Equal("authored4", s.CardLabel(4));
            s.Run(0.52f);
            Assert.Same(s.Dino!.Transform, s.Intro.target);
            s.Frames(1);
            // The wait is still set for this level, even though its card keeps the authored texts.
            Assert.Equal(5f, s.Watcher!.TimeToWait);
        }

        [Fact]
        public void A_dinosaur_that_appears_late_is_found_by_the_retries_every_half_second()
        {
            var s = new IntroScene("Jungle", 2, dinoAtStart: false);
            s.Frames(1);
            // The clock now stands at 2.22 s, so the searches up to 2.0 s have found nothing. The
            // next is due at 2.5 s, and the following 25 frames end at 2.72 s.
            s.Run(2.2f);
            Assert.Null(s.Intro.target);
            s.AddDino();
            s.Run(0.5f);
            Assert.NotNull(s.Intro.target);
            Assert.NotNull(s.Watcher);
            Assert.InRange(s.World.Time.TimeSinceLevelLoad, 2.5f, 2.8f);
        }

        [Fact]
        public void A_dinosaur_behind_the_ground_gathers_no_time_in_view()
        {
            // A ridge 20 m high halfway between the player and the dinosaur.
            var s = new IntroScene("Jungle", 1, extra: w =>
            {
                // 41 samples 5 m apart run from -100 to 100. The crest at Z 20 is 20 m high, while
                // the line from the view to the dinosaur passes there at about 1 m; at Z 10 the
                // ground is only about 0.13 m high.
                var field = HeightField.FromFunction(41, 41, 5f, new Vector3(-100, 0, -100), (x, z) => 20f * MathF.Exp(-(z - 20f) * (z - 20f) / 20f));
                w.Create("Ground").AddComponent(new TerrainCollider { HeightField = field });
            });
            // Three times the 2 s in view that level 1 asks for, so a watcher that ignored the
            // ground would have started the flight by now.
            s.Run(6f);
            Assert.NotNull(s.Watcher);
            Assert.Equal(0f, s.Watcher!.timePass);
            Assert.Equal(1f, s.World.Time.TimeScale);
            Assert.True(s.ControlsOn);

            s.Dino!.Transform.Position = new Vector3(0, 0, 10); // in front of the ridge now
            // Moving the dinosaur into sight starts the flight, which shows that the ridge alone
            // was holding it back.
            Assert.True(s.RunUntil(() => s.World.Time.TimeScale != 1f, 3f));
        }

        [Fact]
        public void The_cards_title_animation_plays_its_title_sound_and_opening_the_card_hides_the_start_message()
        {
            var s = new IntroScene("Jungle", 1);
            s.Frames(1);
            var message = s.World.Create("StartMessage");
            var title = s.Card.AddComponent(new PlaySoundEffectForTitle { focusCameraScript = s.Intro, startMessage = message });
            // Activating the card is what hides the message; no frame is stepped in between.
            s.Card.SetActive(true);
            Assert.False(message.ActiveSelf);
            // Called directly in place of the title animation, so the test needs no animation
            // clip.
            title.PlaySoundEffect();
            Assert.Contains(s.Intro.GetComponent<SoundPlayer>()!.Voices, v => v.Clip == s.Intro.title);
        }
    }
}
