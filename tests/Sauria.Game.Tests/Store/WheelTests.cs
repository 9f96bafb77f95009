/*
 * Spins a prize wheel in a physics world and checks where it stops, which slice it names and what
 * it pays. WheelStage lays out eight slices and a pointer, wires the scripts, and works out the
 * slice at the top from the wheel's angle alone, as a check on the one the script reports. A spin
 * goes from Spin through full speed, slowing and creeping to the halt, which shows the prize
 * panel; ClaimButtonFnc then adds the prize to a total in PrefsStore. Totals wanted at the start
 * are written before the stage is built.
 */
using System.Numerics;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.Storage;
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.Store;

namespace Sauria.Game.Tests.Store;

/// <summary>A wheel of eight wedge colliders numbered clockwise, a point-sized pointer at the top, the prize panel and totals.</summary>
internal sealed class WheelStage
{
    public const float Radius = 2f;
    public readonly World World;
    public readonly WheelSpinScript Wheel;
    public readonly arrowPointerScript Pointer;
    public readonly Rigidbody2D Body;
    public readonly GameObject SpinWin;
    public readonly Label Claim, Coins, Gems, Potions;
    public readonly Material Yellow = new("yellow", Color.Yellow, ShadingKind.Unlit), Blue = new("blue", Color.Blue, ShadingKind.Unlit);
    public readonly List<string> Lines = new();

    public WheelStage(int seed = 1)
    {
        World = new World(seed);
        World.Log.AddSink((_, l) => Lines.Add(l));
        var wheel = World.Create("Main Wheel");
        Body = wheel.AddComponent<Rigidbody2D>();
        Body.IsKinematic = true;
        var slices = new GameObject[8];
        for (int i = 1; i <= 8; i++)
        {
            var slice = World.Create(i.ToString(), wheel.Transform);
            // Slice 1 is centred at 90 degrees, the top, and each next one 45 degrees further
            // clockwise, so slice 3 is at 0. Each reaches 22.5 degrees to both sides, and the
            // extra point at the centre angle pushes the outer edge out to the rim.
            float c = (90f - (i - 1) * 45f) * MathUtil.Deg2Rad, h = 22.5f * MathUtil.Deg2Rad;
            Vector2 At(float a) => new(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius);
            slice.AddComponent<PolygonCollider2D>().Points = [Vector2.Zero, At(c - h), At(c), At(c + h)];
            slice.AddComponent<MeshRenderer>().Material = Blue;
            slices[i - 1] = slice;
        }
        var pointer = World.Create("Pointer");
        // At 1.8 the pointer sits inside the wedges, whose outer edge comes no nearer to the hub
        // than about 1.96. The tiny radius below keeps the time it touches two slices at once
        // short.
        pointer.Transform.Position = new Vector3(0f, Radius - 0.2f, 0f);
        pointer.AddComponent<Rigidbody2D>().IsKinematic = true;
        pointer.AddComponent<CircleCollider2D>().Radius = 0.005f;
        pointer.AddComponent<SoundPlayer>();
        Pointer = pointer.AddComponent<arrowPointerScript>();
        SpinWin = World.Create("SpinWin");
        SpinWin.SetActive(false);
        Label L(string name) => World.Create(name).AddComponent<Label>();
        Claim = L("Claim");
        Coins = L("Coins");
        Gems = L("Gems");
        Potions = L("Potions");
        Wheel = wheel.AddComponent<WheelSpinScript>();
        Wheel.sliceArray = slices;
        Wheel.yellowSlice = Yellow;
        Wheel.blueSlice = Blue;
        Wheel.SpinWin = SpinWin;
        Wheel.claimTxt = Claim;
        Wheel.TotalCoinText = Coins;
        Wheel.TotalGemsText = Gems;
        Wheel.TotalPotionsText = Potions;
        Step(2);
    }

    public void Step(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>The slice whose wedge holds the pointer, from the wheel's turn alone.</summary>
    public int SliceUnderPointer()
    {
        // A positive turn is anticlockwise and brings higher numbers to the top: 45 degrees gives
        // k = 1, slice 2. At 350 degrees k rounds to 8 and wraps to slice 1; the added 8 keeps a
        // negative turn in range, so -45 gives slice 8.
        float turn = MathUtil.ToEuler(Body.Transform.Rotation).Z;
        int k = (int)MathF.Round(turn / 45f);
        return ((k % 8) + 8) % 8 + 1;
    }

    public int Lit() => Wheel.sliceArray.Count(s => s.GetComponent<MeshRenderer>()!.Material == Yellow);

    /// <summary>Spins and steps until the wheel stops; the frame count it took.</summary>
    public int SpinToRest(float dt = 1f / 60f)
    {
        Wheel.Spin();
        int frames = 0;
        // The limit of 5000 frames turns a wheel that never halts into a failed assertion instead
        // of an endless loop. A HaltCalled left set from the previous spin would end the loop at
        // once, so repeated spins depend on it being cleared.
        while (!Wheel.HaltCalled && frames < 5000) { World.Step(dt); frames++; }
        Assert.True(Wheel.HaltCalled, "the wheel never stopped");
        return frames;
    }
}

[Collection("Static state")]
public class WheelTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sauria-wheel-" + Guid.NewGuid().ToString("N")[..8]);

    public WheelTests()
    {
        ClassWide.ResetAll();
        Directory.CreateDirectory(_folder);
        PrefsStore.Current = KeyValueStore.Open(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_start_reads_the_totals_and_draws_five_to_seven_seconds()
    {
        PrefsStore.WriteInt(PrefKeys.TotalCoins, 40);
        PrefsStore.WriteInt(PrefKeys.TotalGems, 3);
        PrefsStore.WriteInt(PrefKeys.TotalPotions, 2);
        var s = new WheelStage();
        Assert.Equal(("Total Coins40", "Total Gems3", "Total Potions2"), (s.Coins.Text, s.Gems.Text, s.Potions.Text));
        Assert.Equal(1, s.Wheel.arrowSlice);
        Assert.Same(s.Pointer.GameObject, s.Wheel.pointer);
        // Forty worlds with different seeds must between them draw all three lengths and nothing
        // in between.
        var seen = Enumerable.Range(1, 40).Select(seed => new WheelStage(seed).Wheel.randSec).Distinct().Order().ToArray();
        Assert.Equal([5f, 6f, 7f], seen);
    }

    [Theory]
    [InlineData(5f, 1f / 60f)]
    [InlineData(6f, 1f / 60f)]
    [InlineData(7f, 1f / 60f)]
    [InlineData(6f, 1f / 144f)]
    [InlineData(6f, 1f / 30f)]
    [InlineData(5.5f, 1f / 75f)]
    public void A_spin_stops_after_its_time_on_the_slice_under_the_pointer_and_names_it(float seconds, float dt)
    {
        var s = new WheelStage();
        s.Wheel.randSec = seconds;
        s.Wheel.Spin();
        // Runs to 0.1 s before the time is up, 354 frames for 6 s at 60 a second; the next 0.2 s
        // carry it just past, so the stop is pinned to a tenth either way.
        s.Step((int)MathF.Round((seconds - 0.1f) / dt), dt);
        Assert.True(s.Wheel.startSpin);
        Assert.Equal(WheelSpinScript.FullSpeed, s.Body.AngularVelocity);
        Assert.DoesNotContain("StopCall", s.Lines);
        s.Step((int)MathF.Ceiling(0.2f / dt), dt);
        Assert.Contains("StopCall", s.Lines);
        Assert.True(s.Wheel.stopSpin);

        int slowing = 0;
        while (s.Wheel.stopSpin) { s.World.Step(dt); slowing++; }
        // The loss is per frame, not per second, so one range serves all the frame rates. At 144 a
        // second about 14 frames have gone by before counting starts, leaving some 386.
        Assert.InRange(slowing, 385, 401); // 0.5 a frame from -200: 400 frames, a few already gone
        Assert.Equal(WheelSpinScript.CreepSpeed, s.Body.AngularVelocity);
        while (!s.Wheel.HaltCalled) s.World.Step(dt);

        Assert.Equal(0f, s.Body.AngularVelocity);
        Assert.True(s.SpinWin.ActiveSelf);
        Assert.Equal(s.SliceUnderPointer(), s.Wheel.arrowSlice);
        Assert.Equal(WheelSpinScript.PrizeOf(s.Wheel.arrowSlice)!.Value.Message, s.Claim.Text);
        Assert.Contains(seconds + "random", s.Lines);
    }

    [Fact]
    public void Full_speed_ticks_once_for_each_slice_that_passes_and_lights_one_slice()
    {
        var s = new WheelStage();
        s.Wheel.randSec = 5f;
        s.Wheel.Spin();
        // Counting from here leaves out contacts made while the stage was set up.
        int ticks = s.Pointer.Ticks;
        s.Step(270); // 4.5 s at 200 degrees a second: 900 degrees, 20 slices
        Assert.InRange(s.Pointer.Ticks - ticks, 19, 21);
        Assert.Equal(1, s.Lit());
        Assert.Equal(s.SliceUnderPointer(), s.Wheel.arrowSlice);
    }

    [Fact]
    public void Contacts_after_the_halt_leave_the_prize_alone()
    {
        var s = new WheelStage();
        s.Wheel.randSec = 5f;
        s.SpinToRest();
        int prize = s.Wheel.arrowSlice;
        int ticks = s.Pointer.Ticks;
        // At this speed 60 frames are 200 degrees, enough to carry at least four borders past the
        // pointer; none may tick or change the prize.
        s.Body.AngularVelocity = -200f;
        s.Step(60);
        Assert.Equal(prize, s.Wheel.arrowSlice);
        Assert.Equal(ticks, s.Pointer.Ticks);
    }

    /// <summary>
    /// Slices 9 and 0 lie outside 1 to 8: PrizeOf gives null, the claim text stays as it was,
    /// nothing is paid, and the claim still closes the panel.
    /// </summary>
    [Theory]
    [InlineData(1, 50, 0, 0, "Total Coins50")]
    [InlineData(2, 0, 2, 0, "Total Gems2")]
    [InlineData(3, 100, 0, 0, "Total Coins100")]
    [InlineData(4, 0, 3, 0, "Total Gems3")]
    [InlineData(5, 200, 0, 0, "Total Coins200")]
    [InlineData(6, 0, 0, 1, "Total Portions1")]
    [InlineData(7, 0, 5, 0, "Total Gems5")]
    [InlineData(8, 300, 0, 0, "Total Coins300")]
    [InlineData(9, 0, 0, 0, null)]
    [InlineData(0, 0, 0, 0, null)]
    public void Each_slice_pays_its_prize_once_to_its_own_total_on_the_disk(int slice, int coins, int gems, int potions, string? label)
    {
        // Cash is a separate total from coins; 777 shows that no prize lands there.
        PrefsStore.WriteInt(PrefKeys.TotalCash, 777);
        var s = new WheelStage();
        s.Claim.Text = "";
        // Set by hand, and no frame runs before Halt, so a contact can't replace the number.
        s.Wheel.arrowSlice = slice;
        s.Wheel.Halt();
        Assert.Equal(WheelSpinScript.PrizeOf(slice)?.Message ?? "", s.Claim.Text);

        s.Wheel.ClaimButtonFnc();
        s.Wheel.ClaimButtonFnc();

        var disk = KeyValueStore.Open(_folder);
        Assert.Equal((coins, gems, potions), (disk.GetInt(PrefKeys.TotalCoins), disk.GetInt(PrefKeys.TotalGems), disk.GetInt(PrefKeys.TotalPotions)));
        Assert.Equal(777, PrefsStore.ReadInt(PrefKeys.TotalCash));
        if (label != null) Assert.Contains(label, new[] { s.Coins.Text, s.Gems.Text, s.Potions.Text });
        Assert.False(s.SpinWin.ActiveSelf);
    }

    [Fact]
    public void Many_spins_always_stop_on_a_slice_and_pay_that_slice()
    {
        var s = new WheelStage(7);
        var won = new HashSet<int>();
        for (int spin = 0; spin < 12; spin++)
        {
            // The lengths cycle through 5, 6 and 7 s with a growing extra, so spin 4 lasts 6.148
            // s. At 200 degrees a second each 0.037 s adds 7.4 degrees, which varies where the
            // wheel stops.
            s.Wheel.randSec = 5f + spin % 3 + spin * 0.037f;
            int before = PrefsStore.ReadInt(PrefKeys.TotalCoins) + PrefsStore.ReadInt(PrefKeys.TotalGems) + PrefsStore.ReadInt(PrefKeys.TotalPotions);
            s.SpinToRest();
            int slice = s.Wheel.arrowSlice;
            Assert.Equal(s.SliceUnderPointer(), slice);
            s.Wheel.ClaimButtonFnc();
            int after = PrefsStore.ReadInt(PrefKeys.TotalCoins) + PrefsStore.ReadInt(PrefKeys.TotalGems) + PrefsStore.ReadInt(PrefKeys.TotalPotions);
            // Adding up all three totals makes the difference equal the prize whichever total
            // received it.
            Assert.Equal(WheelSpinScript.PrizeOf(slice)!.Value.Amount, after - before);
            won.Add(slice);
        }
        Assert.True(won.Count >= 3, "the stops should land on different slices");
    }
}
