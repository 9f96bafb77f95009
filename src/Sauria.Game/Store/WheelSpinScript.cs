/*
 * Runs one prize wheel from spin to payout. Spin starts a delayed call to Stop; Update then drives
 * the wheel's angular velocity frame by frame and schedules Halt, which freezes the prize and
 * shows the win panel until ClaimButtonFnc pays it. The winning number, arrowSlice, is written
 * from outside by arrowPointerScript on each slice it touches, and HaltCalled is the flag that
 * makes that script stop writing. Payouts go through AddCoins, AddGems or AddPotions, which share
 * Add to update PrefsStore.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Store;

/// <summary>
/// The lucky wheel on "Main Wheel": spins clockwise at full speed for a random 5 to 7 s, slows by 0.5
/// degrees per second each frame, creeps back for a second and stops; the slice the pointer touched
/// last is the prize. Prizes go to their own totals, never to the cash balance.
/// </summary>
public sealed class WheelSpinScript : Component
{
    public const float FullSpeed = -200f;
    public const float SlowDownPerFrame = 0.5f;
    public const float CreepSpeed = 10f;

    public Rigidbody2D? rbWheel;
    public GameObject? pointer;
    public bool startSpin, stopSpin, isStarted;
    /// <summary>
    /// Read by arrowPointerScript: once true, further touches are ignored, so arrowSlice can't
    /// change between the stop and the claim.
    /// </summary>
    public bool HaltCalled;
    [SetInScene] public GameObject? SpinWin;
    [SetInScene] public GameObject[] sliceArray = [];
    [SetInScene] public Material? yellowSlice, blueSlice;
    public float randSec;
    /// <summary>
    /// The 1-based number of the slice touched last, parsed from that slice's object name. A number
    /// outside 1..8 has no prize.
    /// </summary>
    public int arrowSlice;
    public int oldSlice;
    [SetInScene] public Label? claimTxt;
    [SetInScene] public Label? TotalCoinText, TotalGemsText, TotalPotionsText;

    // The prize of one stop is paid once, however often the claim control is pressed.
    private bool _prizeOpen;

    /// <summary>
    /// Indexed by slice number minus one, so the order must match the numbered slice objects: slice
    /// 3 reads entry 2, the 100 coins.
    /// </summary>
    private static readonly (string Message, string Key, int Amount)[] Prizes =
    [
        ("You've won 50 Coins. Claim it. Its all yours", PrefKeys.TotalCoins, 50),
        ("You've won 2 Gems . Claim it. Its all yours", PrefKeys.TotalGems, 2),
        ("You've won 100 Coins. Claim it. Its all yours", PrefKeys.TotalCoins, 100),
        ("You've won 3 Gems . Claim it. Its all yours", PrefKeys.TotalGems, 3),
        ("You've won 200 Coins. Claim it. Its all yours", PrefKeys.TotalCoins, 200),
        ("You've won 1 Potion. Claim it. Its all yours", PrefKeys.TotalPotions, 1),
        ("You've won 5 Gems . Claim it. Its all yours", PrefKeys.TotalGems, 5),
        ("You've won 300 Coins. Claim it. Its all yours", PrefKeys.TotalCoins, 300),
    ];

    /// <summary>The prize of slice 1..8: its message, store key and amount; null for any other number.</summary>
    public static (string Message, string Key, int Amount)? PrizeOf(int slice) => slice is >= 1 and <= 8 ? Prizes[slice - 1] : null;

    /// <summary>
    /// Has to run before Spin: randSec is 0 until it is drawn here, and without the Rigidbody2D
    /// Update never turns the wheel or schedules Halt.
    /// </summary>
    protected override void Start()
    {
        arrowSlice = 1;
        randSec = Random.Range(5, 8);
        pointer = World.Find("Pointer");
        rbWheel = GetComponent<Rigidbody2D>();
        if (TotalCoinText != null) TotalCoinText.Text = "Total Coins" + PrefsStore.ReadInt(PrefKeys.TotalCoins);
        if (TotalPotionsText != null) TotalPotionsText.Text = "Total Potions" + PrefsStore.ReadInt(PrefKeys.TotalPotions);
        if (TotalGemsText != null) TotalGemsText.Text = "Total Gems" + PrefsStore.ReadInt(PrefKeys.TotalGems);
    }

    public void Spin()
    {
        HaltCalled = false;
        isStarted = true;
        startSpin = true;
        // Stop is called by name after randSec seconds; until then startSpin makes Update reset
        // full speed each frame.
        Invoke(nameof(Stop), randSec);
        Log.Info(randSec + "random");
    }

    protected override void Update()
    {
        if (isStarted && sliceArray.Length > 0)
        {
            // Wraps past the last slice: with 8 slices, 3 gives 4 and 8 gives 8 % 8 + 1 = 1.
            int next = arrowSlice % sliceArray.Length + 1;
            Show(arrowSlice, yellowSlice);
            Show(next, blueSlice);
            oldSlice = next;
        }
        if (rbWheel == null) return;
        if (startSpin)
        {
            rbWheel.AngularVelocity = FullSpeed;
        }
        else if (stopSpin)
        {
            Log.Info("stop");
            // Speed is negative while spinning, so adding brings it towards zero: from -200 in
            // steps of 0.5 that takes 400 frames if nothing else changes it, which ties the
            // slowing time to the frame rate.
            if (rbWheel.AngularVelocity < 0f) rbWheel.AngularVelocity += SlowDownPerFrame;
            if (rbWheel.AngularVelocity >= 0f)
            {
                // The positive sign turns the wheel back the other way, about 10 degrees in the
                // second before Halt. Clearing stopSpin below keeps this branch from scheduling
                // Halt again on the next frame.
                rbWheel.AngularVelocity = CreepSpeed;
                Invoke(nameof(Halt), 1f);
                stopSpin = false;
            }
        }
    }

    private void Show(int slice, Material? look)
    {
        if (slice < 1 || slice > sliceArray.Length || look == null) return;
        if (sliceArray[slice - 1].GetComponent<MeshRenderer>() is { } r) r.Material = look;
    }

    public void Stop()
    {
        Log.Info("StopCall");
        startSpin = false;
        stopSpin = true;
    }

    public void Halt()
    {
        if (rbWheel != null) rbWheel.AngularVelocity = 0f;
        if (pointer?.GetComponent<Rigidbody2D>() is { } pointerBody) pointerBody.AngularVelocity = 0f;
        HaltCalled = true;
        // Opens the claim that ClaimButtonFnc closes again.
        _prizeOpen = true;
        SpinWin?.SetActive(true);
        ClaimTextShowFnc();
    }

    public void ClaimTextShowFnc()
    {
        if (PrizeOf(arrowSlice) is { } prize && claimTxt != null) claimTxt.Text = prize.Message;
    }

    public void ClaimButtonFnc()
    {
        if (!_prizeOpen) return;
        // Closed before paying, so a second press returns at the check above.
        _prizeOpen = false;
        if (PrizeOf(arrowSlice) is { } prize)
        {
            if (prize.Key == PrefKeys.TotalCoins) AddCoins(prize.Amount);
            else if (prize.Key == PrefKeys.TotalGems) AddGems(prize.Amount);
            else AddPotions(prize.Amount);
        }
        SpinWin?.SetActive(false);
    }

    // Each total is on the disk before its label shows the prize.
    public void AddCoins(int n)
    {
        int total = Add(PrefKeys.TotalCoins, n);
        if (TotalCoinText != null) TotalCoinText.Text = "Total Coins" + total;
    }

    public void AddGems(int n)
    {
        int total = Add(PrefKeys.TotalGems, n);
        if (TotalGemsText != null) TotalGemsText.Text = "Total Gems" + total;
    }

    public void AddPotions(int n)
    {
        int total = Add(PrefKeys.TotalPotions, n);
        if (TotalPotionsText != null) TotalPotionsText.Text = "Total Portions" + total;
    }

    /// <summary>
    /// Reads the stored total, adds to it and flushes before returning, so callers label the new
    /// sum: 120 coins plus 50 returns 170.
    /// </summary>
    private static int Add(string key, int n)
    {
        int total = PrefsStore.ReadInt(key) + n;
        PrefsStore.WriteInt(key, total);
        PrefsStore.Flush();
        return total;
    }
}
