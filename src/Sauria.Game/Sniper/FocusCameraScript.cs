using System.Collections;
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Navigation;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.Dinos;

namespace Sauria.Game.Sniper;

/// <summary>
/// The level intro of Sniper levels 1 to 5 and MG levels 1 and 4: once the first dinosaur has been in
/// view long enough, this camera flies to it in slow motion, the world almost stops while its card is
/// read, and on a tap (a click, Space or Enter) it flies back, turns the player's view to the dinosaur
/// and hands the controls back. Elsewhere it removes itself at once.
/// </summary>
public sealed class FocusCameraScript : Component
{
    /// <summary>The time scale while the card is read.</summary>
    public const float CardTimeScale = 0.002f;

    private const float FirstLook = 0.5f;
    private const float Retry = 0.5f;
    private const float HandBack = 0.1f;

    /// <summary>The scene's intro camera.</summary>
    public static FocusCameraScript? focusCameraScript;

    /// <summary>The card: child 3's child 0 is its picture, children 4, 6, 8 and 10 its labels; its state machine has the bool "close".</summary>
    public GameObject? dinoInfoPanel;
    public GameObject? controls;

    /// <summary>The player's view camera (shot and look components); its grandparent is the player body.</summary>
    public GameObject? mainCamera;

    public GameObject? amoButton;
    public GameObject? fireButton;
    public GameObject? zoomButton;
    public Camera? weaponCamera;
    public Transform? target;

    /// <summary>Real seconds of the flight out; the flight back takes half.</summary>
    public float timeToCompleteAction = 0.3f;

    public float distanceToStop;

    /// <summary>Rise of the flight's start per frame, which bends the path upward.</summary>
    public float hightIncrease;

    public float rotateSpeed = 0.1f;

    /// <summary>Time scale of the slow-motion flights.</summary>
    public float timeScaleSpeed;

    private bool rotate;
    private bool backToStartPosition;
    private Vector3 startPosition;
    private Quaternion startRotation;
    public bool startFollow;
    private GameObject? parent;
    private SoundPlayer? audioSource;
    public SoundClip? zoomIn;
    public SoundClip? zoomOut;
    public SoundClip? polygon;
    public SoundClip? title;
    public SoundClip? tapToContinue;
    public Sprite?[] SniperLevelDinoSprite = [];

    // Arrived at the dinosaur and the card is up, waiting for the tap.
    private bool _cardShown;

    private readonly record struct Card(int Picture, string Name, string Weight, string Kind, string Fact, float Stop, float Rise);

    private static readonly Dictionary<(string Scene, int Level), Card> Cards = new()
    {
        [("Jungle", 1)] = new(0, "STEGOSAURUS", "HEAVY WEIGHT", "DEFENSICE PREDATOR", "BIGGER THAN KENTROSAURUS", 8f, 0.1f),
        [("Jungle", 2)] = new(1, "PARASAUROLOPHUS", "MID WEIGHT", "PLANT EATER", "PART OF CRETACEOUS FAMILY", 10f, 0.2f),
        [("Jungle", 5)] = new(2, "VELOCIRAPTOR", "LIGHT WEIGHT", "EXTEMELY FAST", "SMALLER THAN DROMAEOSAURIDS", 10f, 0.05f),
        [("Desert", 3)] = new(0, "QUETZALCOATLUS", "LIGHT WEIGHT", "TOOTHLESS JAWS", "LARGEST-KNOWN FLYING ANIMAL", 20f, 0.5f),
        [("Desert", 4)] = new(1, "SPINOSAURUS", "HEAVY WEIGHT", "DEADLY BITE", "LARGER THAN TYRANNOSAURUS", 10f, 0.5f),
    };

    private string SceneName => World.ActiveScene.Name;
    private static int Level => PrefsStore.ReadInt(PrefKeys.Level);
    private static int MGLevel => PrefsStore.ReadInt(PrefKeys.MGLevel);
    private bool InSniperScene => SceneName is "Jungle" or "Desert";
    private bool InFirstMGLevel => MGLevel == 1 && SceneName == "MGEnv1";
    private Camera? OwnCamera => GetComponent<Camera>();

    /// <summary>The card is waiting for the tap that sends the camera back.</summary>
    public bool CardShown => _cardShown;

    // ---- creation and start ---------------------------------------------------------------------

    protected override void Awake() => focusCameraScript = this;

    protected override void Start()
    {
        audioSource = GetComponent<SoundPlayer>();
        if (InSniperScene && Level >= 6)
        {
            Log.Info("fun1");
            zoomButton?.SetActive(true);
            Invoke(nameof(DestroyNow), HandBack);
        }
        else if (MGLevel is 1 or 4 || InSniperScene)
        {
            fireButton?.SetActive(false);
            amoButton?.SetActive(false);
            if (SceneName == "Jungle")
            {
                if (Level <= 5)
                {
                    Log.Info("fun3");
                    zoomButton?.SetActive(false);
                }
                FillCard();
            }
            else if (SceneName == "Desert")
            {
                zoomButton?.SetActive(false);
                FillCard();
            }
            Invoke(nameof(UpdateTarget), FirstLook);
        }
        else
        {
            Log.Info("fun2");
            zoomButton?.SetActive(true);
            Invoke(nameof(DestroyNow), HandBack);
        }
    }

    // A level of these scenes without a row keeps the card as the scene made it.
    private void FillCard()
    {
        if (!Cards.TryGetValue((SceneName, Level), out var card)) return;
        if (dinoInfoPanel != null)
        {
            var panel = dinoInfoPanel.Transform;
            if (panel.ChildCount > 3 && panel.GetChild(3).ChildCount > 0
                && panel.GetChild(3).GetChild(0).GameObject.GetComponent<Image>() is { } picture
                && card.Picture < SniperLevelDinoSprite.Length)
            {
                picture.Sprite = SniperLevelDinoSprite[card.Picture];
            }
            SetLabel(panel, 4, card.Name);
            SetLabel(panel, 6, card.Weight);
            SetLabel(panel, 8, card.Kind);
            SetLabel(panel, 10, card.Fact);
        }
        distanceToStop = card.Stop;
        hightIncrease = card.Rise;
    }

    private static void SetLabel(Transform panel, int child, string text)
    {
        if (panel.ChildCount > child && panel.GetChild(child).GameObject.GetComponent<Label>() is { } label) label.Text = text;
    }

    // ---- finding the dinosaur -------------------------------------------------------------------

    /// <summary>Picks the dinosaur to show and puts a watcher on it; tries again every 0.5 s until one exists.</summary>
    public void UpdateTarget()
    {
        if (SceneName == "Desert" && Level == 3)
        {
            if (World.FindObjectOfType<FlyDino>() is { } flyer) target = flyer.Transform;
        }
        else if (World.FindObjectOfType<NavAgent>() is { } walker)
        {
            target = walker.Transform;
        }

        if (target == null || target.GameObject.IsDestroyed)
        {
            Invoke(nameof(UpdateTarget), Retry);
            return;
        }
        if (InFirstMGLevel) SetFirstRoute();
        if (target.GameObject.GetComponentInChildren<MeshRenderer>() is { } drawn)
        {
            drawn.GameObject.AddComponent<TargetInCameraFocus>();
        }
        CancelInvoke();
    }

    // MG level 1 sends the shown walker along the route the intro expects.
    private void SetFirstRoute()
    {
        var walker = PeerComponents.Find(target!.GameObject, "MGWalikingDinoAI");
        PeerComponents.SetInt(walker, "MyMovNum", 1);
        PeerComponents.SetInt(walker, "MyAttackNum", 3);
        PeerComponents.SetInt(walker, "MovePointNo", 1);
    }

    // ---- each frame -----------------------------------------------------------------------------

    protected override void Update()
    {
        if (InFirstMGLevel && target != null) SetFirstRoute();

        if (startFollow)
        {
            UpdateTarget();
            if (target != null) StartFlight();
        }

        if (rotate) dinoInfoPanel?.SetActive(true);

        // Not while the card is still arriving: its pending "nearly stop" call would land after the flight
        // back and leave the card up over a stopped world.
        bool arriving = rotate && IsInvoking(nameof(ReturnToStartPosition));
        if (_cardShown && !arriving && !backToStartPosition && ContinuePressed()) GoBackToPlayer();
    }

    // The card's own tap control calls GoBackToPlayer; on a desktop a click, Space or Enter does too.
    private bool ContinuePressed()
    {
        var input = World.GetSystem<InputSystem>();
        return input.GetButtonDown("Fire1") || input.GetButtonDown("Jump")
            || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter);
    }

    private void StartFlight()
    {
        Play(zoomIn);
        DisablePlayerControls();
        if (weaponCamera != null) weaponCamera.Enabled = false;

        parent = Transform.Parent?.GameObject;
        if (OwnCamera is { } own) own.Enabled = true;
        Transform.SetParent(null);

        startPosition = Transform.Position;
        startRotation = Transform.Rotation;
        controls?.SetActive(false);

        StartCoroutine(LerpFromTo(Transform.Position, target!.Position, timeToCompleteAction));
        startFollow = false;
        Time.TimeScale = timeScaleSpeed;
    }

    /// <summary>
    /// The flight, one step per frame on real time. Out: toward the dinosaur on a path bent upward,
    /// stopping at <see cref="distanceToStop"/>; back: to the start, turning back to the start rotation.
    /// </summary>
    public IEnumerator LerpFromTo(Vector3 from, Vector3 to, float duration)
    {
        float t = 0f;
        if (!backToStartPosition)
        {
            Transform.LookAt(to);
            while (t < duration)
            {
                bool arrived = target != null && Vector3.Distance(target.Position, Transform.Position) <= distanceToStop;
                if (arrived)
                {
                    Invoke(nameof(ReturnToStartPosition), 2f * timeScaleSpeed);
                    RotateAroundTarget();
                    Play(polygon);
                    rotate = true;
                    _cardShown = true;
                }
                from.Y += hightIncrease;
                Transform.Position = Vector3.Lerp(from, to, t / duration);
                if (arrived)
                {
                    StopAllCoroutines();
                    yield break;
                }
                yield return null;
                t += Time.UnscaledDeltaTime;
            }
            Transform.Position = to;
            yield break;
        }

        while (t < duration)
        {
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, startRotation, Math.Clamp(rotateSpeed * t / duration, 0f, 1f));
            Transform.Position = Vector3.Lerp(from, to, t / duration);
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        Time.TimeScale = 1f;
        if (OwnCamera is { } own) own.Enabled = false;
        Transform.SetParent(parent?.Transform);
        controls?.SetActive(true);
        if (weaponCamera != null) weaponCamera.Enabled = true;
        Transform.Position = to;
        dinoInfoPanel?.SetActive(false);
        LookAtTarget();
    }

    public void RotateAroundTarget()
    {
        if (target != null) Transform.RotateAround(target.Position, Vector3.UnitY, rotateSpeed * -90f * Time.UnscaledDeltaTime);
    }

    /// <summary>The world nearly stops while the card is read.</summary>
    public void ReturnToStartPosition()
    {
        rotate = false;
        Time.TimeScale = CardTimeScale;
    }

    /// <summary>Tap to continue: the camera flies back to the player.</summary>
    public void GoBackToPlayer()
    {
        Play(tapToContinue);
        Play(zoomOut);
        Time.TimeScale = timeScaleSpeed;
        dinoInfoPanel?.GetComponent<Animator>()?.SetBool("close", true);
        backToStartPosition = true;
        _cardShown = false;
        StartCoroutine(LerpFromTo(Transform.Position, startPosition, timeToCompleteAction * 0.5f));
    }

    public void LookAtTarget()
    {
        if (mainCamera != null && target != null) mainCamera.Transform.LookAt(target.Position);
        StopAllCoroutines();
        Invoke(nameof(DestroyObject), HandBack);
    }

    public void DestroyObject()
    {
        fireButton?.SetActive(true);
        amoButton?.SetActive(true);
        EnablePlayerControls();
        if (SceneName == "Jungle" && Level == 1)
        {
            PeerComponents.FindInScene(World, "GameControlsTutorial")?.SendMessage("CheckIsLevel1OpenedFirstTime");
        }
        if (InSniperScene) zoomButton?.SetActive(true);
        Destroy(GameObject);
    }

    public void DestroyNow() => Destroy(GameObject);

    public void DisablePlayerControls() => SetPlayerControls(false);

    public void EnablePlayerControls() => SetPlayerControls(true);

    private void SetPlayerControls(bool on)
    {
        PeerComponents.SetEnabled(mainCamera, "raycastfire", on);
        PeerComponents.SetEnabled(mainCamera, "camerarotate", on);
        var body = mainCamera?.Transform.Parent?.Parent?.GameObject;
        PeerComponents.SetEnabled(body, "playerrotate", on);
        PeerComponents.SetEnabled(body, "playercontroller", on);
        PeerComponents.SetEnabled(body, "weaponselector", on);
    }

    /// <summary>The card title's sound, started by the card's title animation.</summary>
    public void PlayTitleSoundEffect() => Play(title);

    private void Play(SoundClip? clip)
    {
        if (audioSource != null && clip != null) audioSource.PlayOneShot(clip);
    }
}
