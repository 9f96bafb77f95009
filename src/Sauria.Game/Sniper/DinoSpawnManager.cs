/*
 * Turns the saved level number into a running level: Start copies the level's table row into the
 * health, cap, counters, labels and rewards, then schedules the row's spawn routines by method
 * name. Each capped routine passes through SpawnCapped, which counts the call, copies a template,
 * has Walker, Hunter or Flyer set it up, and adds it to DinoSpawnList. An escape trigger takes
 * dinosaurs off that list and calls CheckGameIsFailed, which ends the level when the list is
 * empty, complete and the target unmet. The saved level is read again on each panel refresh and
 * failure check, so it must not change while a level runs.
 */
using System.Globalization;
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Dinos;

namespace Sauria.Game.Sniper;

/// <summary>
/// Sets a Sniper level run up from <see cref="SniperLevelTable"/> when the scene starts, then runs the
/// timed spawn routines, the objective panel's counts and check marks, the list of living dinosaurs
/// and the rule that fails a level whose list runs dry before the target is met.
/// Sits on the "Manager" object beside <see cref="GameManager"/>.
/// </summary>
public sealed class DinoSpawnManager : Component
{
    /// <summary>With this many living listed dinosaurs a spawn call creates nothing.</summary>
    private const int MaxAlive = 5;

    public static readonly Vector3 PlacedStegosaurusPosition = new(4.9f, -0.11f, 76.66f);
    public static readonly Vector3 PlacedVelociraptorPosition = new(0.73f, -0.11f, 76.66f);
    private static readonly Quaternion PlacedRotation = MathUtil.Euler(0f, -90f, 0f);

    // ---- set in the scene ---------------------------------------------------------------------

    [SetInScene] public GameObject[] Prey = [];
    /// <summary>
    /// The spawn code picks templates by fixed index up to 10, so reordering this array changes
    /// which dinosaur a routine creates. Entry 10 serves both the placed dinosaur of level 5 and
    /// Tyrannosaurusdinospawn2.
    /// </summary>
    [SetInScene] public GameObject[] Predator = [];
    /// <summary>
    /// Start switches on the one entry the row's Area names and switches none off, so whatever else
    /// is active in the scene stays active.
    /// </summary>
    [SetInScene] public GameObject[] Levels = [];
    [SetInScene] public GameObject? Player;
    /// <summary>
    /// Used by ParasusauDinoSpawan alone; the other prey routines use PreyDinoSpawnPoint. CopyAt
    /// reads a spawn point without a null check, so it must be set before a routine that uses it
    /// runs.
    /// </summary>
    [SetInScene] public GameObject? ParasauroSpawnPoint;
    [SetInScene] public GameObject? PreyDinoSpawnPoint;
    [SetInScene] public GameObject? PredatorSpawnPoint;
    [SetInScene] public GameObject? FlyDinoSpawnPoint;

    /// <summary>
    /// One panel per objective layout. KillTextSettingFnc writes to the first active one in the
    /// order Type1, Type2, Type3, Type5, so no more than one should be active.
    /// </summary>
    [SetInScene] public GameObject? Type1;
    [SetInScene] public GameObject? Type2;
    [SetInScene] public GameObject? Type3;
    [SetInScene] public GameObject? Type5;

    /// <summary>
    /// Slot names, written once in Start by slot position: the row's first slot goes to the first
    /// label of its panel.
    /// </summary>
    [SetInScene] public Label? DinoObjectiveType1Text;
    [SetInScene] public Label? DinoObjectiveType2UpperText;
    [SetInScene] public Label? DinoObjectiveType2LowerText;
    [SetInScene] public Label? DinoObjectiveType3UpperText;
    [SetInScene] public Label? DinoObjectiveType3MiddleText;
    [SetInScene] public Label? DinoObjectiveType3LowerText;
    [SetInScene] public Label? DinoObjectiveType5Text1;
    [SetInScene] public Label? DinoObjectiveType5Text2;
    [SetInScene] public Label? DinoObjectiveType5Text3;
    [SetInScene] public Label? DinoObjectiveType5Text4;
    [SetInScene] public Label? DinoObjectiveType5Text5;

    /// <summary>
    /// Remaining counts, rewritten by KillTextSettingFnc. ShowCount hides a label's object at 0 and
    /// nothing here shows it again.
    /// </summary>
    [SetInScene] public Label? KillDinoObjectiveType1Text;
    [SetInScene] public Label? KILLDinoObjectiveType2UpperText;
    [SetInScene] public Label? KILLDinoObjectiveType2LowerText;
    [SetInScene] public Label? KILLDinoObjectiveType3UpperText;
    [SetInScene] public Label? KILLDinoObjectiveType3MiddleText;
    [SetInScene] public Label? KILLDinoObjectiveType3LowerText;
    [SetInScene] public Label? KILLDinoObjectiveType5Text1;
    [SetInScene] public Label? KILLDinoObjectiveType5Text2;
    [SetInScene] public Label? KILLDinoObjectiveType5Text3;
    [SetInScene] public Label? KILLDinoObjectiveType5Text4;
    [SetInScene] public Label? KILLDinoObjectiveType5Text5;

    /// <summary>
    /// Check marks that ShowCount switches on at a count of 0. Nothing here switches them off, so
    /// they have to start inactive in the scene.
    /// </summary>
    [SetInScene] public GameObject? Type1OkImage;
    [SetInScene] public GameObject? Type2OkUpperImage;
    [SetInScene] public GameObject? Type2OkLowerImage;
    [SetInScene] public GameObject? Type3UpperOkImage;
    [SetInScene] public GameObject? Type3MiddleOkImage;
    [SetInScene] public GameObject? Type3LowerOkImage;
    [SetInScene] public GameObject? Type5OkImage1;
    [SetInScene] public GameObject? Type5OkImage2;
    [SetInScene] public GameObject? Type5OkImage3;
    [SetInScene] public GameObject? Type5OkImage4;
    [SetInScene] public GameObject? Type5OkImage5;

    [SetInScene] public OffscreenIndicators? TargetIndicator;

    /// <summary>Not read.</summary>
    public int LevelNum;

    // ---- set by code ----------------------------------------------------------------------------

    /// <summary>The level's objective kill target; compared with <see cref="GameManager.DinoKilled"/>.</summary>
    public static int DinoToBeKilled;

    /// <summary>Dinosaurs added to <see cref="DinoSpawnList"/> in this level run.</summary>
    public static int TotalDinoSpawn;

    /// <summary>
    /// Taken from the same object in Start. While it is null, the timer and rewards are not passed
    /// on and CheckGameIsFailed does nothing.
    /// </summary>
    private GameManager? gameManager;
    /// <summary>
    /// Copied into each dinosaur as it is created, so a later change affects only those not yet
    /// spawned.
    /// </summary>
    internal int DinoHealth;
    /// <summary>
    /// An exclusive cap on each routine family's calls: with 6, calls 1 to 5 may spawn and call 6
    /// spawns nothing.
    /// </summary>
    internal int MiniMumDinoSpawn;
    /// <summary>
    /// Keeps the failure rule quiet while dinosaurs are still to come, since the list can be empty
    /// between two spawns.
    /// </summary>
    internal bool DinoListIsComplete;

    /// <summary>
    /// Kills still wanted of each species. Start fills only the counters named by the row's slots;
    /// the others keep the value they had.
    /// </summary>
    public int CompoKill;
    public int Diplokill;
    public int Parasokill;
    public int Stegokill;
    public int allasaurskill;
    public int spinokill;
    public int tricokill;
    public int tyransokill;
    public int velicoKill;
    public int FlyDinoKill;

    /// <summary>Placed or spawned dinosaurs that are neither dead nor escaped.</summary>
    public List<GameObject> DinoSpawnList = new();

    // Calls made so far by each spawn-routine family; the family's cap is MiniMumDinoSpawn.
    internal int DFnc, CFnc, SFnc, PFnc, SiFnc, AFnc, QFnc, TFnc, tfnc, VFnc;

    /// <summary>The remaining-kill counter of a species.</summary>
    public ref int Counter(SpeciesCounter counter)
    {
        // Each case returns the field by reference, so Start can assign through the call and the
        // panel code can read through it. A new SpeciesCounter member needs its own case here.
        switch (counter)
        {
            case SpeciesCounter.CompoKill: return ref CompoKill;
            case SpeciesCounter.Diplokill: return ref Diplokill;
            case SpeciesCounter.Parasokill: return ref Parasokill;
            case SpeciesCounter.Stegokill: return ref Stegokill;
            case SpeciesCounter.allasaurskill: return ref allasaurskill;
            case SpeciesCounter.spinokill: return ref spinokill;
            case SpeciesCounter.tricokill: return ref tricokill;
            case SpeciesCounter.tyransokill: return ref tyransokill;
            case SpeciesCounter.velicoKill: return ref velicoKill;
            case SpeciesCounter.FlyDinoKill: return ref FlyDinoKill;
            default: throw new ArgumentOutOfRangeException(nameof(counter), counter, null);
        }
    }

    // ---- level start ----------------------------------------------------------------------------

    protected override void Start()
    {
        // Static fields outlive a scene, so the count of an earlier run would otherwise make this
        // level's list look complete too soon.
        TotalDinoSpawn = 0;
        gameManager = GetComponent<GameManager>();
        int level = PrefsStore.ReadInt(PrefKeys.Level);
        var row = SniperLevelTable.Get(level);
        // A level without a row gets no area, spawns or panel from here, and the target keeps its
        // earlier value.
        if (row == null)
        {
            return;
        }

        if (row.Area is int area)
        {
            Levels[area].SetActive(true);
        }
        // Must come before the placements below, which copy it into their dinosaur at once.
        DinoHealth = row.DinoHealth;

        // Levels 1 and 5 place one dinosaur by hand and never schedule the row's Spawns.
        if (level == 1)
        {
            PlaceStegosaurus();
        }
        else if (level == 5)
        {
            PlaceVelociraptor();
        }
        else
        {
            foreach (var spawn in row.Spawns)
            {
                // Routine is the name of a method of this class held as text, so renaming a spawn
                // method without changing the table breaks the level and the compiler will not
                // notice.
                InvokeRepeating(spawn.Routine, spawn.Delay, spawn.Rate);
            }
        }

        DinoToBeKilled = row.DinoToBeKilled;
        MiniMumDinoSpawn = row.MiniMumDinoSpawn;
        foreach (var slot in row.Slots)
        {
            Counter(slot.Counter) = slot.Count;
        }

        // Slots and labels are matched by index, so a row must not have more slots than its panel
        // has labels: three slots on a Type2 panel would read past the end of the array.
        var labels = ObjectiveLabels(row.Panel);
        for (int i = 0; i < row.Slots.Count; i++)
        {
            if (labels[i] is { } label) label.Text = row.Slots[i].Label;
        }
        // The panel must be active before the counts are written, because KillTextSettingFnc skips
        // panels that are not active in the hierarchy.
        PanelObject(row.Panel)?.SetActive(true);
        KillTextSettingMainFnc();

        if (gameManager != null)
        {
            gameManager.Timer = row.Timer;
            gameManager.LevelPassedReward = row.LevelPassedReward;
            gameManager.LevelFailedReward = row.LevelFailedReward;
        }
        // A row can only raise these flags here; one without them leaves the flags as they are.
        if (row.IsPreyNoShot) raycastfire.IsPreyNoShot = true;
        if (row.IsPredatorNoShot) raycastfire.IsPredatorNoShot = true;
        if (row.Kinds is { } kinds && GameManager.myinstance is { } instance)
        {
            instance.IsPreyDinoObjective = kinds.Prey;
            instance.IspredatorDinoObjective = kinds.Predator;
            instance.IsFlyDinoObjective = kinds.Fly;
        }

        // Level 5 has no spawn routine to run this check, and its dinosaur was counted before
        // MiniMumDinoSpawn was set, so the check waits until here. With TotalDinoSpawn at 1 the
        // list is complete if MiniMumDinoSpawn is 2 or less. Level 1 never sets the flag, so its
        // empty list cannot fail it.
        if (level == 5)
        {
            CheckForListCompleteFnc();
        }
    }

    // Level 1: the only dinosaur, a standing Stegosaurus outside the list.
    private void PlaceStegosaurus()
    {
        var copy = Instantiate(Prey[0], PlacedStegosaurusPosition, PlacedRotation);
        var still = copy.GetComponent<StillDinoScript>()!;
        // This template carries both a standing and a walking script. Here the standing one is
        // used; StegosaurusDinoSpwan destroys it and enables the walking one instead.
        still.Enabled = true;
        still.Health = DinoHealth;
        TargetIndicator?.AddIndicator(copy.Transform, 0);
    }

    // Level 5: a standing Velociraptor that only a head shot counts against.
    private void PlaceVelociraptor()
    {
        var copy = Instantiate(Predator[10], PlacedVelociraptorPosition, PlacedRotation);
        var still = copy.GetComponent<PredatorStillScript>()!;
        still.ShotTypeToKilled = 1;
        still.Health = DinoHealth;
        TargetIndicator?.AddIndicator(copy.Transform, 0);
        // Counted and listed by hand because this dinosaur does not pass through SpawnCapped.
        // Being listed is what lets its escape fail the level.
        TotalDinoSpawn++;
        DinoSpawnList.Add(copy);
    }

    /// <summary>
    /// The array order is the slot order. Any panel value other than the first three gets the five
    /// labels of Type5, and PanelObject must fall back the same way.
    /// </summary>
    private Label?[] ObjectiveLabels(ObjectivePanel panel) => panel switch
    {
        ObjectivePanel.Type1 => [DinoObjectiveType1Text],
        ObjectivePanel.Type2 => [DinoObjectiveType2UpperText, DinoObjectiveType2LowerText],
        ObjectivePanel.Type3 => [DinoObjectiveType3UpperText, DinoObjectiveType3MiddleText, DinoObjectiveType3LowerText],
        _ => [DinoObjectiveType5Text1, DinoObjectiveType5Text2, DinoObjectiveType5Text3, DinoObjectiveType5Text4, DinoObjectiveType5Text5],
    };

    private GameObject? PanelObject(ObjectivePanel panel) => panel switch
    {
        ObjectivePanel.Type1 => Type1,
        ObjectivePanel.Type2 => Type2,
        ObjectivePanel.Type3 => Type3,
        _ => Type5,
    };

    // ---- objective panel ------------------------------------------------------------------------

    /// <summary>Shows the level's counters beside its slot labels, first slot first.</summary>
    public void KillTextSettingMainFnc()
    {
        var row = SniperLevelTable.Get(PrefsStore.ReadInt(PrefKeys.Level));
        if (row == null)
        {
            return;
        }
        // Slots the row lacks stay 0. The smaller panels ignore the spare values, but a Type5
        // panel shows all five, so a missing slot there appears as a check mark.
        var counts = new int[5];
        for (int i = 0; i < row.Slots.Count && i < counts.Length; i++)
        {
            counts[i] = Counter(row.Slots[i].Counter);
        }
        KillTextSettingFnc(counts[0], counts[1], counts[2], counts[3], counts[4]);
    }

    /// <summary>Writes up to five counts into the first active panel; a count of 0 swaps its number for a check mark.</summary>
    public void KillTextSettingFnc(int Dino1, int Dino2, int Dino3, int Dino4, int Dino5)
    {
        if (Type1.Exists() && Type1!.ActiveInHierarchy)
        {
            ShowCount(KillDinoObjectiveType1Text, Type1OkImage, Dino1);
        }
        else if (Type2.Exists() && Type2!.ActiveInHierarchy)
        {
            ShowCount(KILLDinoObjectiveType2UpperText, Type2OkUpperImage, Dino1);
            ShowCount(KILLDinoObjectiveType2LowerText, Type2OkLowerImage, Dino2);
        }
        else if (Type3.Exists() && Type3!.ActiveInHierarchy)
        {
            ShowCount(KILLDinoObjectiveType3UpperText, Type3UpperOkImage, Dino1);
            ShowCount(KILLDinoObjectiveType3MiddleText, Type3MiddleOkImage, Dino2);
            ShowCount(KILLDinoObjectiveType3LowerText, Type3LowerOkImage, Dino3);
        }
        else if (Type5.Exists() && Type5!.ActiveInHierarchy)
        {
            ShowCount(KILLDinoObjectiveType5Text1, Type5OkImage1, Dino1);
            ShowCount(KILLDinoObjectiveType5Text2, Type5OkImage2, Dino2);
            ShowCount(KILLDinoObjectiveType5Text3, Type5OkImage3, Dino3);
            ShowCount(KILLDinoObjectiveType5Text4, Type5OkImage4, Dino4);
            ShowCount(KILLDinoObjectiveType5Text5, Type5OkImage5, Dino5);
        }
    }

    private static void ShowCount(Label? count, GameObject? okImage, int value)
    {
        // The text is written even at 0, just before its object is hidden. A negative count is
        // shown as a number and brings no check mark.
        if (count != null) count.Text = value.ToString(CultureInfo.InvariantCulture);
        if (value != 0) return;
        count?.GameObject.SetActive(false);
        okImage?.SetActive(true);
    }

    // ---- list and failure rule ------------------------------------------------------------------

    /// <summary>The list counts as complete once MiniMumDinoSpawn - 1 dinosaurs have been added, of any species.</summary>
    public void CheckForListCompleteFnc() => DinoListIsComplete = TotalDinoSpawn + 1 >= MiniMumDinoSpawn;

    /// <summary>
    /// Levels up to 16 fail 2 s after the last listed dinosaur leaves the list without the target met.
    /// Called after every death and escape.
    /// </summary>
    public void CheckGameIsFailed()
    {
        if (gameManager == null) return;
        // GameOver stops a second failure from being scheduled, and a target met exactly by the
        // kill count blocks failure even with an empty list.
        if (PrefsStore.ReadInt(PrefKeys.Level) <= 16
            && DinoSpawnList.Count == 0
            && !gameManager.GameOver
            && GameManager.DinoKilled != DinoToBeKilled
            && DinoListIsComplete)
        {
            Invoke(nameof(LevelFailed), 2f);
            // Set now and not when LevelFailed runs, so another call within the 2 seconds finds
            // the level over and schedules nothing.
            gameManager.GameOver = true;
        }
    }

    /// <summary>
    /// Invoked by name from CheckGameIsFailed.
    /// </summary>
    public void LevelFailed() => gameManager?.LevelFailed();

    // ---- spawn routines -------------------------------------------------------------------------

    public void DiploPreyDinoSpawn() =>
        SpawnCapped(ref DFnc, nameof(DiploPreyDinoSpawn), Prey[1], PreyDinoSpawnPoint, c => Walker(c, null, null));

    /// <summary>
    /// Shares DFnc with DiploPreyDinoSpawn, so a level running both splits one cap between them:
    /// with a cap of 6, the five calls that may spawn are counted across the two.
    /// </summary>
    public void DiploPreyDinoSpawn2() =>
        SpawnCapped(ref DFnc, nameof(DiploPreyDinoSpawn2), Prey[4], PreyDinoSpawnPoint, c => Walker(c, null, 0));

    public void Compsognathuspreydinospawn() =>
        SpawnCapped(ref CFnc, nameof(Compsognathuspreydinospawn), Prey[2], PreyDinoSpawnPoint, c => Walker(c, null, null));

    /// <summary>
    /// Same template and place as Compsognathuspreydinospawn; it differs in setting
    /// ShotTypeToKilled to 0 instead of keeping the template's value.
    /// </summary>
    public void Compsognathuspreydinospawn2() =>
        SpawnCapped(ref CFnc, nameof(Compsognathuspreydinospawn2), Prey[2], PreyDinoSpawnPoint, c => Walker(c, null, 0));

    public void StegosaurusDinoSpwan() =>
        SpawnCapped(ref SFnc, nameof(StegosaurusDinoSpwan), Prey[0], PreyDinoSpawnPoint, c => Walker(c, null, null, fromStill: true));

    /// <summary>At its cap it returns without cancelling, so it keeps being called and does nothing.</summary>
    public void StegosaurusDinoSpwan2() =>
        SpawnCapped(ref SFnc, nameof(StegosaurusDinoSpwan2), Prey[5], PreyDinoSpawnPoint, c => Walker(c, null, 0, fromStill: true),
            cancelAtCap: false);

    /// <summary>
    /// The only walker routine with a fixed MyType, 1, matched with a spawn point of its own.
    /// </summary>
    public void ParasusauDinoSpawan() =>
        SpawnCapped(ref PFnc, nameof(ParasusauDinoSpawan), Prey[3], ParasauroSpawnPoint, c => Walker(c, 1, null));

    public void ParasusauDinoSpawan2() =>
        SpawnCapped(ref PFnc, nameof(ParasusauDinoSpawan2), Prey[3], PreyDinoSpawnPoint, c => Walker(c, null, null));

    public void ParasusauDinoSpawan3() =>
        SpawnCapped(ref PFnc, nameof(ParasusauDinoSpawan3), Prey[5], PreyDinoSpawnPoint, c => Walker(c, null, 0));

    public void SipnoSaurusdinoSpawn() =>
        SpawnCapped(ref SiFnc, nameof(SipnoSaurusdinoSpawn), Predator[0], PredatorSpawnPoint, c => Hunter(c, 1, 0));

    public void SipnoSaurusdinoSpawn2() =>
        SpawnCapped(ref SiFnc, nameof(SipnoSaurusdinoSpawn2), Predator[9], PredatorSpawnPoint, c => Hunter(c, 1, 0));

    public void SipnoSaurusdinoSpawn3() =>
        SpawnCapped(ref SiFnc, nameof(SipnoSaurusdinoSpawn3), Predator[9], PredatorSpawnPoint, c => Hunter(c, 1, null));

    public void AllosaurusdinoSpawn() =>
        SpawnCapped(ref AFnc, nameof(AllosaurusdinoSpawn), Predator[1], PredatorSpawnPoint, c => Hunter(c, null, 0));

    /// <summary>
    /// Creates the same dinosaur as AllosaurusdinoSpawn. The separate name lets a row schedule and
    /// cancel the two independently, though both count in AFnc.
    /// </summary>
    public void AllosaurusdinoSpawn2() =>
        SpawnCapped(ref AFnc, nameof(AllosaurusdinoSpawn2), Predator[1], PredatorSpawnPoint, c => Hunter(c, null, 0));

    public void QuetzalcoatlusdinoSpawn() =>
        SpawnCapped(ref QFnc, nameof(QuetzalcoatlusdinoSpawn), Predator[2], FlyDinoSpawnPoint, c => Flyer(c, 6f));

    public void QuetzalcoatlusdinoSpawn2() =>
        SpawnCapped(ref QFnc, nameof(QuetzalcoatlusdinoSpawn2), Predator[2], FlyDinoSpawnPoint, c => Flyer(c, null));

    public void Tricaptordinospawn() =>
        SpawnCapped(ref TFnc, nameof(Tricaptordinospawn), Predator[8], PredatorSpawnPoint, c => Hunter(c, null, 0));

    public void Tricaptordinospawn2() =>
        SpawnCapped(ref TFnc, nameof(Tricaptordinospawn2), Predator[3], PredatorSpawnPoint, c => Hunter(c, null, null));

    public void Tricaptordinospawn3() =>
        SpawnCapped(ref TFnc, nameof(Tricaptordinospawn3), Predator[3], PredatorSpawnPoint, c => Hunter(c, null, 0));

    /// <summary>
    /// Counts in tfnc, which differs from the TFnc of the Tricaptor routines only by case; mixing
    /// them up would merge two caps.
    /// </summary>
    public void Tyrannosaurusdinospawn() =>
        SpawnCapped(ref tfnc, nameof(Tyrannosaurusdinospawn), Predator[4], PredatorSpawnPoint, c => Hunter(c, null, null));

    /// <summary>
    /// Uses the template that stands in level 5, so Hunter has to remove its standing script before
    /// it can hunt.
    /// </summary>
    public void Tyrannosaurusdinospawn2() =>
        SpawnCapped(ref tfnc, nameof(Tyrannosaurusdinospawn2), Predator[10], PredatorSpawnPoint, c => Hunter(c, null, 0));

    public void Velecaptorsdinospawn() =>
        SpawnCapped(ref VFnc, nameof(Velecaptorsdinospawn), Predator[5], PredatorSpawnPoint, c => Hunter(c, null, null));

    /// <summary>Started by no level.</summary>
    public void Velecaptorsdinospawn2() =>
        SpawnCapped(ref VFnc, nameof(Velecaptorsdinospawn2), Predator[7], PredatorSpawnPoint, c => Hunter(c, null, 0));

    /// <summary>The flyer threat of levels 17 and 19: no cap, no list, no indicator.</summary>
    public void QuetzalcoatlusdinoSpawnwitjoutlimit()
    {
        // Without a listing or a count, this flyer can neither complete the list nor keep it from
        // being empty, and it takes no place under MaxAlive.
        var copy = CopyAt(Predator[6], FlyDinoSpawnPoint);
        var fly = copy.GetComponent<FlyDino>()!;
        fly.Health = DinoHealth;
        fly.MyType = RandomType();
    }

    /// <summary>The Velociraptor threat of level 16: no cap, no list, no indicator.</summary>
    public void VelecaptorsdinospawnNoLimit()
    {
        var copy = CopyAt(Predator[5], PredatorSpawnPoint);
        var predator = copy.GetComponent<PredatorDinoScript>()!;
        predator.typeno = RandomType();
        predator.Health = DinoHealth;
    }

    /// <summary>
    /// The counter is passed by reference so that the routines of a family share it. The routine
    /// argument must be the caller's own name, since that is the repeating call cancelled at the
    /// cap.
    /// </summary>
    private void SpawnCapped(ref int calls, string routine, GameObject template, GameObject? spawnPoint,
        Action<GameObject> setUp, bool cancelAtCap = true)
    {
        // Counts calls, not dinosaurs: a call turned away below because five are alive still uses
        // up one. With a cap of 6 and one such call, the family creates four at most.
        calls++;
        if (calls >= MiniMumDinoSpawn)
        {
            // Stops only this routine. Another of the same family keeps repeating until its own
            // next call finds the shared counter at the cap.
            if (cancelAtCap) CancelInvoke(routine);
            return;
        }
        // The routine stays scheduled here, so a later call can spawn once a place is free.
        if (LivingListed() >= MaxAlive)
        {
            return;
        }
        var copy = CopyAt(template, spawnPoint);
        setUp(copy);
        TargetIndicator?.AddIndicator(copy.Transform, 0);
        TotalDinoSpawn++;
        DinoSpawnList.Add(copy);
        // Runs after the count goes up, so the flag turns true on the very spawn that completes
        // the list: with MiniMumDinoSpawn at 6, the fifth.
        CheckForListCompleteFnc();
    }

    // Predators that die unwanted (or in level 16) stay listed so the empty-list rule keeps quiet;
    // they must not also hold one of the spawn places, or a level can run out of dinosaurs to shoot.
    private int LivingListed()
    {
        int living = 0;
        foreach (var dino in DinoSpawnList)
        {
            // Skips destroyed objects still in the list as well as bodies tagged dead, so neither
            // blocks a new spawn.
            if (dino.Exists() && dino.Tag != DinoKit.DeadTag) living++;
        }
        return living;
    }

    private GameObject CopyAt(GameObject template, GameObject? spawnPoint) =>
        Instantiate(template, spawnPoint!.Transform.Position, spawnPoint.Transform.Rotation);

    private int RandomType() => Random.Range(1, 3);

    /// <summary>
    /// A null myType draws a random one, while a null shotTypeToKilled leaves the template's value
    /// alone. Null and 0 therefore differ: 0 is written to the copy.
    /// </summary>
    private void Walker(GameObject copy, int? myType, int? shotTypeToKilled, bool fromStill = false)
    {
        if (fromStill)
        {
            // Runs before the health is set, so that only the walking script is left to drive the
            // copy.
            Destroy(copy.GetComponent<StillDinoScript>());
            copy.GetComponent<WalkingDinoScript>()!.Enabled = true;
        }
        var walker = copy.GetComponent<WalkingDinoScript>()!;
        walker.MyType = myType ?? RandomType();
        walker.Health = DinoHealth;
        if (shotTypeToKilled is int zone) walker.ShotTypeToKilled = zone;
    }

    /// <summary>
    /// Follows the null rules of Walker, but finds a standing script by itself and needs no flag
    /// from the caller.
    /// </summary>
    private void Hunter(GameObject copy, int? typeno, int? shotTypeToKilled)
    {
        // A template that stands in one level and hunts in another (the standing raptor's) would
        // otherwise keep its standing component, which dies at once with no health of its own.
        if (copy.GetComponent<PredatorStillScript>() is { } standing)
        {
            Destroy(standing);
            copy.GetComponent<PredatorDinoScript>()!.Enabled = true;
        }
        var predator = copy.GetComponent<PredatorDinoScript>()!;
        predator.typeno = typeno ?? RandomType();
        predator.Health = DinoHealth;
        if (shotTypeToKilled is int zone) predator.ShotTypeToKilled = zone;
    }

    /// <summary>
    /// Sets no shot type. A null speed keeps the template's own, as QuetzalcoatlusdinoSpawn2 does,
    /// where QuetzalcoatlusdinoSpawn sets 6.
    /// </summary>
    private void Flyer(GameObject copy, float? speed)
    {
        var fly = copy.GetComponent<FlyDino>()!;
        fly.MyType = RandomType();
        fly.Health = DinoHealth;
        if (speed is float s) fly.speed = s;
    }
}
