/*
 * Holds the fixed table of dinosaur descriptions that DinoBuilder can turn into models, and the
 * lists that say which mode uses which one. Everything is built once, when the class is first
 * initialised, and C# runs static field initialisers from top to bottom. So the species come
 * first, then SniperSpecies and Bosses, then Entries, which BuildEntries makes from them, and last
 * AllSpecies, which drops the repeats in Entries. ByKey searches AllSpecies, so a species declared
 * here but missing from Entries can't be looked up. Keep the lists below the species they name.
 */
using Sauria.Content.Art.Common;

namespace Sauria.Content.Art.Dinos;

/// <summary>Which mode a dinosaur model is made for.</summary>
public enum DinoMode
{
    /// <summary>
    /// Given to each species in SniperSpecies, ten entries in that list's order.
    /// </summary>
    Sniper,
    /// <summary>
    /// Eight ground animals named one by one in BuildEntries. Velociraptor and Compsognathus also
    /// have a Sniper entry, so a species alone doesn't tell the mode.
    /// </summary>
    MGWalker,
    /// <summary>
    /// Pteranodon and Quetzalcoatlus, both with DinoRole.Flyer. The builder gives a flyer the Lung
    /// glow in its body, as it does for prey.
    /// </summary>
    MGFlyer,
    /// <summary>
    /// Given to each species in Bosses, in level order. All five are bipeds with the Predator role.
    /// </summary>
    MGBoss,
}

/// <summary>A model as the game lists it: the display name, the species behind it and its mode.</summary>
public sealed record DinoEntry(string DisplayName, DinoSpecies Species, DinoMode Mode);

/// <summary>
/// Every dinosaur the art kit draws. Each species differs in proportions, colours and extras so it
/// reads apart at sniper distance: plates, sail, frill and horns, crest, long neck, feathers, wings.
/// </summary>
public static class DinoCatalog
{
    /// <summary>
    /// Shorthand for the colour tables below. It runs inside static initialisers, so a malformed
    /// string makes Palette.Hex throw while the class is being initialised. The caller then sees a
    /// TypeInitializationException with the ArgumentException inside, and the whole catalog is
    /// unusable, not just the one species.
    /// </summary>
    private static Engine.Mathematics.Color H(string hex) => Palette.Hex(hex);

    /// <summary>
    /// The shoulder sits 0.85 below the hip (2.3 against 1.45), and this is the only species with a
    /// negative NeckRise. ShoulderHeight is set for quadrupeds only. Like the other Saddle species,
    /// it sets no PatternFrequency and keeps the DinoSpecies default.
    /// </summary>
    public static readonly DinoSpecies Stegosaurus = new()
    {
        Key = "Stegosaurus", DisplayName = "Stegosaurus", Species = "Stegosaurus", Role = DinoRole.Prey, Plan = BodyPlan.Quadruped,
        HipHeight = 2.3f, ShoulderHeight = 1.45f, BodyLength = 3.2f, BodyWidth = 1.6f, BodyDepth = 1.8f, BackArch = 0.25f,
        NeckLength = 1.2f, NeckThickness = 0.6f, NeckRise = -8f, HeadLength = 0.62f, HeadWidth = 0.3f, HeadDepth = 0.34f, HeadDroop = 12f, SnoutTaper = 0.45f,
        TailLength = 4.0f, TailThickness = 0.75f, TailSegments = 5, TailLift = 12f, LegThickness = 0.5f,
        Skin = H("#6B7A44"), Belly = H("#C9BD8A"), Markings = H("#46502C"), Accent = H("#D8612A"), Eye = H("#1A1208"),
        Pattern = SkinPattern.Saddle, Features = DinoFeature.BackPlates | DinoFeature.TailSpikes | DinoFeature.Beak, Seed = 11,
    };

    /// <summary>
    /// The only quadruped here that leaves BackArch at its default, and the only species with
    /// TubeCrest, which with the steep NeckRise of 38 sets its outline apart from Stegosaurus at
    /// the same hip height.
    /// </summary>
    public static readonly DinoSpecies Parasaurolophus = new()
    {
        Key = "Parasaurolophus", DisplayName = "Parasaurolophus", Species = "Parasaurolophus", Role = DinoRole.Prey, Plan = BodyPlan.Quadruped,
        HipHeight = 2.3f, ShoulderHeight = 1.7f, BodyLength = 3.0f, BodyWidth = 1.25f, BodyDepth = 1.5f,
        NeckLength = 1.4f, NeckThickness = 0.5f, NeckRise = 38f, HeadLength = 1.0f, HeadWidth = 0.34f, HeadDepth = 0.42f, HeadDroop = 38f, SnoutTaper = 0.75f,
        TailLength = 4.2f, TailThickness = 0.62f, TailSegments = 5, TailLift = 2f, LegThickness = 0.44f,
        Skin = H("#B89461"), Belly = H("#E8DCB6"), Markings = H("#6E4A2A"), Accent = H("#D9482A"), Eye = H("#1A1208"),
        Pattern = SkinPattern.Stripes, PatternFrequency = 0.7f, Features = DinoFeature.TubeCrest | DinoFeature.Beak, Seed = 12,
    };

    /// <summary>
    /// The only species that sets NeckSegments, for a neck of 7.0 on a body of 5.0, and the only
    /// one with no Features. DinoBuilder adds a hit anchor for each neck part, so the segment count
    /// also affects how closely the hit boxes follow the neck.
    /// </summary>
    public static readonly DinoSpecies Diplodocus = new()
    {
        Key = "Diplodocus", DisplayName = "Diplodocus", Species = "Diplodocus", Role = DinoRole.Prey, Plan = BodyPlan.Quadruped,
        HipHeight = 3.6f, ShoulderHeight = 3.1f, BodyLength = 5.0f, BodyWidth = 2.4f, BodyDepth = 2.6f, BackArch = 0.3f,
        NeckLength = 7.0f, NeckThickness = 0.95f, NeckRise = 16f, NeckSegments = 3, HeadLength = 0.8f, HeadWidth = 0.34f, HeadDepth = 0.34f, HeadDroop = 40f, SnoutTaper = 0.6f,
        TailLength = 11f, TailThickness = 1.05f, TailSegments = 6, TailLift = 0f, LegThickness = 0.85f,
        Skin = H("#737F8A"), Belly = H("#C8C6B8"), Markings = H("#4E5863"), Accent = H("#8F8576"), Eye = H("#1A1208"),
        Pattern = SkinPattern.Stripes, PatternFrequency = 0.33f, Seed = 13,
    };

    /// <summary>
    /// PatternFrequency goes up as animals get smaller: 6 here on a body of 0.34 gives a product of
    /// about 2.0, while 0.33 on the Diplodocus body of 5.0 gives about 1.7. Keep that balance when
    /// resizing. The Prey role gives it a Lung glow, and that holds for its MGWalker entry too,
    /// since both entries share this object.
    /// </summary>
    public static readonly DinoSpecies Compsognathus = new()
    {
        Key = "Compsognathus", DisplayName = "Compsognathus", Species = "Compsognathus", Role = DinoRole.Prey, Plan = BodyPlan.Biped,
        HipHeight = 0.3f, BodyLength = 0.34f, BodyWidth = 0.15f, BodyDepth = 0.17f,
        NeckLength = 0.19f, NeckThickness = 0.075f, NeckRise = 45f, HeadLength = 0.12f, HeadWidth = 0.055f, HeadDepth = 0.065f, HeadDroop = 50f, SnoutTaper = 0.35f,
        TailLength = 0.55f, TailThickness = 0.075f, TailSegments = 5, TailLift = 6f, LegThickness = 0.065f, ArmLength = 0.09f,
        Skin = H("#6E9A3A"), Belly = H("#DCD88C"), Markings = H("#38521E"), Accent = H("#E29A32"), Eye = H("#E2B81C"),
        Pattern = SkinPattern.Stripes, PatternFrequency = 6f, Features = DinoFeature.Teeth, Seed = 14,
    };

    /// <summary>
    /// HornLength is set on exactly those species that have the BrowHorns flag, so change the two
    /// together.
    /// </summary>
    public static readonly DinoSpecies Allosaurus = new()
    {
        Key = "Allosaurus", DisplayName = "Allosaurus", Species = "Allosaurus", Role = DinoRole.Predator, Plan = BodyPlan.Biped,
        HipHeight = 2.3f, BodyLength = 2.6f, BodyWidth = 1.15f, BodyDepth = 1.5f,
        NeckLength = 0.95f, NeckThickness = 0.62f, NeckRise = 40f, HeadLength = 1.0f, HeadWidth = 0.45f, HeadDepth = 0.55f, HeadDroop = 48f, SnoutTaper = 0.45f,
        TailLength = 4.3f, TailThickness = 0.75f, TailSegments = 5, TailLift = 3f, LegThickness = 0.55f, ArmLength = 0.8f, HornLength = 0.18f,
        Skin = H("#9A5A37"), Belly = H("#DCC196"), Markings = H("#4E2C1A"), Accent = H("#B8261A"), Eye = H("#F0C020"),
        Pattern = SkinPattern.Stripes, PatternFrequency = 0.8f, Features = DinoFeature.BrowHorns | DinoFeature.Teeth, Seed = 15,
    };

    /// <summary>
    /// The head is long and narrow, 1.75 by 0.42 or about four to one, with a low SnoutTaper of
    /// 0.28. The Sail flag is used by this species alone.
    /// </summary>
    public static readonly DinoSpecies Spinosaurus = new()
    {
        Key = "Spinosaurus", DisplayName = "Spinosaurus", Species = "Spinosaurus", Role = DinoRole.Predator, Plan = BodyPlan.Biped,
        HipHeight = 3.0f, BodyLength = 4.0f, BodyWidth = 1.55f, BodyDepth = 1.9f,
        NeckLength = 1.8f, NeckThickness = 0.72f, NeckRise = 30f, HeadLength = 1.75f, HeadWidth = 0.42f, HeadDepth = 0.48f, HeadDroop = 38f, SnoutTaper = 0.28f,
        TailLength = 6.0f, TailThickness = 0.8f, TailSegments = 6, TailLift = 2f, LegThickness = 0.68f, ArmLength = 1.3f,
        Skin = H("#37595A"), Belly = H("#BDBBA0"), Markings = H("#203638"), Accent = H("#E65A1E"), Eye = H("#F0C020"),
        Pattern = SkinPattern.Spots, PatternFrequency = 0.9f, Features = DinoFeature.Sail | DinoFeature.Teeth, Seed = 16,
    };

    /// <summary>
    /// The only quadruped with the Predator role. DinoBuilder picks the glow from Role and not from
    /// the body plan, so it gets the InfraredHead shell around skull and jaw, not a Lung. Changing
    /// the role moves the glow to the chest.
    /// </summary>
    public static readonly DinoSpecies Triceratops = new()
    {
        Key = "Triceratops", DisplayName = "Triceratops", Species = "Triceratops", Role = DinoRole.Predator, Plan = BodyPlan.Quadruped,
        HipHeight = 2.1f, ShoulderHeight = 1.75f, BodyLength = 3.2f, BodyWidth = 2.0f, BodyDepth = 2.0f, BackArch = 0.15f,
        NeckLength = 0.55f, NeckThickness = 1.0f, NeckRise = 8f, HeadLength = 1.9f, HeadWidth = 0.85f, HeadDepth = 0.85f, HeadDroop = 22f, SnoutTaper = 0.42f,
        TailLength = 2.6f, TailThickness = 0.7f, TailSegments = 4, TailLift = -6f, LegThickness = 0.66f, HornLength = 0.62f,
        Skin = H("#7D6A4C"), Belly = H("#CFBD94"), Markings = H("#4F412C"), Accent = H("#C4762E"), Eye = H("#1A1208"),
        Pattern = SkinPattern.Saddle, Features = DinoFeature.Frill | DinoFeature.BrowHorns | DinoFeature.NoseHorn | DinoFeature.Beak, Seed = 17,
    };

    /// <summary>
    /// Species holds the two-word name here while Key stays "Tyrannosaurus", so ByKey needs the
    /// short form. The head is 1.6 by 0.95, far broader for its length than that of Spinosaurus,
    /// which keeps the two large bipeds apart.
    /// </summary>
    public static readonly DinoSpecies Tyrannosaurus = new()
    {
        Key = "Tyrannosaurus", DisplayName = "Tyrannosaurus", Species = "Tyrannosaurus rex", Role = DinoRole.Predator, Plan = BodyPlan.Biped,
        HipHeight = 3.2f, BodyLength = 3.4f, BodyWidth = 1.8f, BodyDepth = 2.4f,
        NeckLength = 0.8f, NeckThickness = 1.15f, NeckRise = 36f, HeadLength = 1.6f, HeadWidth = 0.95f, HeadDepth = 1.15f, HeadDroop = 40f, SnoutTaper = 0.8f,
        TailLength = 5.5f, TailThickness = 1.25f, TailSegments = 6, TailLift = 2f, LegThickness = 0.85f, ArmLength = 0.5f,
        Skin = H("#665C42"), Belly = H("#C2AE86"), Markings = H("#3D3726"), Accent = H("#9A4B25"), Eye = H("#F09A18"),
        Pattern = SkinPattern.Stripes, PatternFrequency = 0.45f, Features = DinoFeature.Teeth, Seed = 18,
    };

    /// <summary>
    /// One object serves both the Sniper and the MGWalker entry, so a change to its size or colours
    /// shows in both modes.
    /// </summary>
    public static readonly DinoSpecies Velociraptor = new()
    {
        Key = "Velociraptor", DisplayName = "Velociraptor", Species = "Velociraptor", Role = DinoRole.Predator, Plan = BodyPlan.Biped,
        HipHeight = 0.55f, BodyLength = 0.6f, BodyWidth = 0.26f, BodyDepth = 0.32f,
        NeckLength = 0.32f, NeckThickness = 0.13f, NeckRise = 50f, HeadLength = 0.26f, HeadWidth = 0.09f, HeadDepth = 0.1f, HeadDroop = 60f, SnoutTaper = 0.35f,
        TailLength = 1.0f, TailThickness = 0.13f, TailSegments = 5, TailLift = 9f, LegThickness = 0.13f, ArmLength = 0.3f,
        Skin = H("#C4843F"), Belly = H("#EADABA"), Markings = H("#4C2E18"), Accent = H("#8A3C1C"), Eye = H("#F0C020"),
        Pattern = SkinPattern.Stripes, PatternFrequency = 3f, Features = DinoFeature.Feathers | DinoFeature.SickleClaw | DinoFeature.Teeth, Seed = 19,
    };

    /// <summary>
    /// Pattern and PatternFrequency are left at the DinoSpecies defaults, as for the other flyer,
    /// and WingSpan is set only on these two. The head, at 2.1, is the longest in the catalog and
    /// more than twice the body length of 1.0. Shared by the Sniper and MGFlyer entries.
    /// </summary>
    public static readonly DinoSpecies Quetzalcoatlus = new()
    {
        Key = "Quetzalcoatlus", DisplayName = "Quetzalcoatlus", Species = "Quetzalcoatlus", Role = DinoRole.Flyer, Plan = BodyPlan.Flyer,
        HipHeight = 0.5f, BodyLength = 1.0f, BodyWidth = 0.5f, BodyDepth = 0.55f,
        NeckLength = 2.2f, NeckThickness = 0.24f, NeckRise = 22f, HeadLength = 2.1f, HeadWidth = 0.24f, HeadDepth = 0.4f, HeadDroop = 22f, SnoutTaper = 0.12f,
        TailLength = 0.2f, TailThickness = 0.12f, TailSegments = 1, TailLift = 0f, LegThickness = 0.1f, WingSpan = 10f,
        Skin = H("#D3CEC0"), Belly = H("#ECEAE2"), Markings = H("#4A4A4A"), Accent = H("#5E3A2E"), Eye = H("#1A1208"),
        Features = DinoFeature.Beak, Seed = 20,
    };

    // ---- MG mode ----

    public static readonly DinoSpecies Oviraptor = new()
    {
        Key = "Oviraptor", DisplayName = "Ovi", Species = "Oviraptor", Role = DinoRole.Predator, Plan = BodyPlan.Biped,
        HipHeight = 0.72f, BodyLength = 0.72f, BodyWidth = 0.36f, BodyDepth = 0.46f,
        NeckLength = 0.46f, NeckThickness = 0.15f, NeckRise = 55f, HeadLength = 0.22f, HeadWidth = 0.13f, HeadDepth = 0.2f, HeadDroop = 45f, SnoutTaper = 0.7f,
        TailLength = 0.9f, TailThickness = 0.17f, TailSegments = 4, TailLift = 6f, LegThickness = 0.15f, ArmLength = 0.45f,
        Skin = H("#5E6F88"), Belly = H("#D0D4DA"), Markings = H("#2E3A52"), Accent = H("#F08A24"), Eye = H("#F0C020"),
        Pattern = SkinPattern.Stripes, PatternFrequency = 2.5f, Features = DinoFeature.Feathers | DinoFeature.HeadCrest | DinoFeature.Beak, Seed = 31,
    };

    /// <summary>
    /// The short DisplayName is repeated as a literal in BuildEntries, as for the other walkers, so
    /// a rename has to be made in both places.
    /// </summary>
    public static readonly DinoSpecies Dilophosaurus = new()
    {
        Key = "Dilophosaurus", DisplayName = "Dilo", Species = "Dilophosaurus", Role = DinoRole.Predator, Plan = BodyPlan.Biped,
        HipHeight = 1.7f, BodyLength = 1.8f, BodyWidth = 0.75f, BodyDepth = 0.95f,
        NeckLength = 0.85f, NeckThickness = 0.36f, NeckRise = 45f, HeadLength = 0.62f, HeadWidth = 0.25f, HeadDepth = 0.3f, HeadDroop = 50f, SnoutTaper = 0.4f,
        TailLength = 3.2f, TailThickness = 0.46f, TailSegments = 5, TailLift = 4f, LegThickness = 0.38f, ArmLength = 0.6f,
        Skin = H("#A09A3E"), Belly = H("#E2DA9A"), Markings = H("#22200F"), Accent = H("#D2261A"), Eye = H("#F0C020"),
        Pattern = SkinPattern.Stripes, PatternFrequency = 1.3f, Features = DinoFeature.TwinCrests | DinoFeature.Teeth, Seed = 32,
    };

    /// <summary>
    /// Close to Compsognathus scaled up by about 1.2 (hip 0.36 against 0.3), with the same neck,
    /// head and tail angles. Spots, colours and the Predator role tell them apart, and the role
    /// means this one glows at the head. Both appear as walkers, as "Comp" and "Compsognathus".
    /// </summary>
    public static readonly DinoSpecies Procompsognathus = new()
    {
        Key = "Procompsognathus", DisplayName = "Comp", Species = "Procompsognathus", Role = DinoRole.Predator, Plan = BodyPlan.Biped,
        HipHeight = 0.36f, BodyLength = 0.4f, BodyWidth = 0.17f, BodyDepth = 0.2f,
        NeckLength = 0.22f, NeckThickness = 0.085f, NeckRise = 45f, HeadLength = 0.14f, HeadWidth = 0.065f, HeadDepth = 0.075f, HeadDroop = 50f, SnoutTaper = 0.35f,
        TailLength = 0.65f, TailThickness = 0.085f, TailSegments = 5, TailLift = 6f, LegThickness = 0.075f, ArmLength = 0.1f,
        Skin = H("#B0683E"), Belly = H("#E6CC9C"), Markings = H("#56261A"), Accent = H("#4C7A30"), Eye = H("#F0C020"),
        Pattern = SkinPattern.Spots, PatternFrequency = 7f, Features = DinoFeature.Teeth, Seed = 33,
    };

    /// <summary>
    /// Has the same three features as Velociraptor at about two and a half times the size (hip 1.4
    /// against 0.55), with PatternFrequency lowered from 3 to 1.1 to match. Here the markings are
    /// lighter than the skin.
    /// </summary>
    public static readonly DinoSpecies Utahraptor = new()
    {
        Key = "Utahraptor", DisplayName = "Raptor", Species = "Utahraptor", Role = DinoRole.Predator, Plan = BodyPlan.Biped,
        HipHeight = 1.4f, BodyLength = 1.5f, BodyWidth = 0.66f, BodyDepth = 0.82f,
        NeckLength = 0.8f, NeckThickness = 0.3f, NeckRise = 50f, HeadLength = 0.6f, HeadWidth = 0.22f, HeadDepth = 0.27f, HeadDroop = 55f, SnoutTaper = 0.4f,
        TailLength = 2.8f, TailThickness = 0.35f, TailSegments = 5, TailLift = 7f, LegThickness = 0.33f, ArmLength = 0.8f,
        Skin = H("#37373C"), Belly = H("#A69F94"), Markings = H("#CFC8B8"), Accent = H("#B2331E"), Eye = H("#F0C020"),
        Pattern = SkinPattern.Stripes, PatternFrequency = 1.1f, Features = DinoFeature.Feathers | DinoFeature.SickleClaw | DinoFeature.Teeth, Seed = 34,
    };

    /// <summary>
    /// The horns are about two thirds of the head length (0.45 against 0.66). Listed under the name
    /// "Rigon", but ByKey finds it only as "Carnotaurus".
    /// </summary>
    public static readonly DinoSpecies Carnotaurus = new()
    {
        Key = "Carnotaurus", DisplayName = "Rigon", Species = "Carnotaurus", Role = DinoRole.Predator, Plan = BodyPlan.Biped,
        HipHeight = 1.9f, BodyLength = 2.2f, BodyWidth = 0.95f, BodyDepth = 1.15f,
        NeckLength = 0.8f, NeckThickness = 0.5f, NeckRise = 40f, HeadLength = 0.66f, HeadWidth = 0.42f, HeadDepth = 0.5f, HeadDroop = 45f, SnoutTaper = 0.72f,
        TailLength = 3.5f, TailThickness = 0.6f, TailSegments = 5, TailLift = 3f, LegThickness = 0.45f, ArmLength = 0.25f, HornLength = 0.45f,
        Skin = H("#9E2E22"), Belly = H("#D8B48C"), Markings = H("#26120C"), Accent = H("#2A1E18"), Eye = H("#F0C020"),
        Pattern = SkinPattern.Spots, PatternFrequency = 1.2f, Features = DinoFeature.BrowHorns | DinoFeature.Osteoderms | DinoFeature.Teeth, Seed = 35,
    };

    /// <summary>
    /// The only quadruped in the MG entries. Its Prey role puts the glow in the chest, while most
    /// other walkers glow at the head.
    /// </summary>
    public static readonly DinoSpecies Gastonia = new()
    {
        Key = "Gastonia", DisplayName = "Gastroid", Species = "Gastonia", Role = DinoRole.Prey, Plan = BodyPlan.Quadruped,
        HipHeight = 1.1f, ShoulderHeight = 1.0f, BodyLength = 2.0f, BodyWidth = 1.5f, BodyDepth = 1.0f, BackArch = 0.12f,
        NeckLength = 0.4f, NeckThickness = 0.6f, NeckRise = 0f, HeadLength = 0.5f, HeadWidth = 0.45f, HeadDepth = 0.32f, HeadDroop = 12f, SnoutTaper = 0.7f,
        TailLength = 2.2f, TailThickness = 0.6f, TailSegments = 4, TailLift = -2f, LegThickness = 0.36f,
        Skin = H("#B89A62"), Belly = H("#D8C89C"), Markings = H("#665234"), Accent = H("#E8DEC2"), Eye = H("#1A1208"),
        Pattern = SkinPattern.Saddle, Features = DinoFeature.SideSpikes | DinoFeature.Osteoderms | DinoFeature.Beak, Seed = 36,
    };

    /// <summary>
    /// Appears only as an MGFlyer, unlike Quetzalcoatlus. The head of 1.1 is nearly twice the body
    /// length of 0.6, and HeadCrest adds to that outline.
    /// </summary>
    public static readonly DinoSpecies Pteranodon = new()
    {
        Key = "Pteranodon", DisplayName = "Pteranodon", Species = "Pteranodon", Role = DinoRole.Flyer, Plan = BodyPlan.Flyer,
        HipHeight = 0.35f, BodyLength = 0.6f, BodyWidth = 0.3f, BodyDepth = 0.35f,
        NeckLength = 0.55f, NeckThickness = 0.13f, NeckRise = 15f, HeadLength = 1.1f, HeadWidth = 0.12f, HeadDepth = 0.22f, HeadDroop = 8f, SnoutTaper = 0.1f,
        TailLength = 0.12f, TailThickness = 0.07f, TailSegments = 1, TailLift = 0f, LegThickness = 0.07f, WingSpan = 6.5f,
        Skin = H("#E4DAC2"), Belly = H("#F4F0E6"), Markings = H("#2A2424"), Accent = H("#3A3030"), Eye = H("#1A1208"),
        Features = DinoFeature.HeadCrest | DinoFeature.Beak, Seed = 37,
    };

    // ---- MG bosses: grown-up, scarred and spined ----

    public static readonly DinoSpecies CeratosaurusBoss = new()
    {
        Key = "CeratosaurusBoss", DisplayName = "Ceratosaurus", Species = "Ceratosaurus", Role = DinoRole.Predator, Plan = BodyPlan.Biped,
        HipHeight = 2.7f, BodyLength = 2.9f, BodyWidth = 1.3f, BodyDepth = 1.6f,
        NeckLength = 1.0f, NeckThickness = 0.65f, NeckRise = 40f, HeadLength = 1.15f, HeadWidth = 0.48f, HeadDepth = 0.62f, HeadDroop = 46f, SnoutTaper = 0.5f,
        TailLength = 4.8f, TailThickness = 0.8f, TailSegments = 6, TailLift = 3f, LegThickness = 0.62f, ArmLength = 0.6f, HornLength = 0.2f,
        Skin = H("#2A2622"), Belly = H("#9A8C72"), Markings = H("#D8B024"), Accent = H("#C41E12"), Eye = H("#FF2A10"),
        Pattern = SkinPattern.Stripes, PatternFrequency = 0.8f,
        Features = DinoFeature.NoseHorn | DinoFeature.BrowHorns | DinoFeature.Osteoderms | DinoFeature.BackSpines | DinoFeature.Teeth | DinoFeature.Scars, Seed = 41,
    };

    /// <summary>
    /// Boss keys end in "Boss" while DisplayName stays plain, so ByKey("Baryonyx") throws and
    /// ByKey("BaryonyxBoss") works. The key also goes into the mesh names the builder makes. All
    /// bosses share the Scars flag and the same red eye colour, and no other species has either.
    /// </summary>
    public static readonly DinoSpecies BaryonyxBoss = new()
    {
        Key = "BaryonyxBoss", DisplayName = "Baryonyx", Species = "Baryonyx", Role = DinoRole.Predator, Plan = BodyPlan.Biped,
        HipHeight = 2.9f, BodyLength = 3.3f, BodyWidth = 1.35f, BodyDepth = 1.65f,
        NeckLength = 1.5f, NeckThickness = 0.62f, NeckRise = 32f, HeadLength = 1.6f, HeadWidth = 0.4f, HeadDepth = 0.46f, HeadDroop = 36f, SnoutTaper = 0.28f,
        TailLength = 5.2f, TailThickness = 0.72f, TailSegments = 6, TailLift = 2f, LegThickness = 0.64f, ArmLength = 1.25f,
        Skin = H("#4E5E4C"), Belly = H("#BDBC9C"), Markings = H("#26302A"), Accent = H("#B88A30"), Eye = H("#FF2A10"),
        Pattern = SkinPattern.Spots, PatternFrequency = 0.9f,
        Features = DinoFeature.BigClaws | DinoFeature.BackSpines | DinoFeature.Teeth | DinoFeature.Scars, Seed = 42,
    };

    /// <summary>
    /// PatternFrequency is down to 0.5 for a body of 3.9, in line with the rule that larger animals
    /// get a lower value.
    /// </summary>
    public static readonly DinoSpecies CarcharodontosaurusBoss = new()
    {
        Key = "CarcharodontosaurusBoss", DisplayName = "Carcharodontosaurus", Species = "Carcharodontosaurus", Role = DinoRole.Predator, Plan = BodyPlan.Biped,
        HipHeight = 3.6f, BodyLength = 3.9f, BodyWidth = 1.85f, BodyDepth = 2.25f,
        NeckLength = 1.25f, NeckThickness = 0.95f, NeckRise = 38f, HeadLength = 1.8f, HeadWidth = 0.72f, HeadDepth = 0.88f, HeadDroop = 46f, SnoutTaper = 0.5f,
        TailLength = 6.2f, TailThickness = 1.05f, TailSegments = 6, TailLift = 2f, LegThickness = 0.92f, ArmLength = 0.85f, HornLength = 0.15f,
        Skin = H("#A86A46"), Belly = H("#E0C89C"), Markings = H("#5E2A1C"), Accent = H("#8E1A10"), Eye = H("#FF2A10"),
        Pattern = SkinPattern.Stripes, PatternFrequency = 0.5f,
        Features = DinoFeature.BrowHorns | DinoFeature.BackSpines | DinoFeature.Teeth | DinoFeature.Scars, Seed = 43,
    };

    /// <summary>
    /// The only boss without BackSpines or Teeth; it has a beak and feathers instead. Its arms, at
    /// 2.4, are the longest in the catalog and reach four fifths of the body length, so BigClaws
    /// shows clearly.
    /// </summary>
    public static readonly DinoSpecies TherizinosaurusBoss = new()
    {
        Key = "TherizinosaurusBoss", DisplayName = "Therizinosaurus", Species = "Therizinosaurus", Role = DinoRole.Predator, Plan = BodyPlan.Biped,
        HipHeight = 3.4f, BodyLength = 3.0f, BodyWidth = 1.8f, BodyDepth = 2.4f,
        NeckLength = 2.3f, NeckThickness = 0.6f, NeckRise = 58f, HeadLength = 0.72f, HeadWidth = 0.3f, HeadDepth = 0.36f, HeadDroop = 45f, SnoutTaper = 0.5f,
        TailLength = 2.6f, TailThickness = 0.72f, TailSegments = 4, TailLift = 8f, LegThickness = 0.9f, ArmLength = 2.4f,
        Skin = H("#D6D0C4"), Belly = H("#F2F0EA"), Markings = H("#1E1E1E"), Accent = H("#B01C14"), Eye = H("#FF2A10"),
        Pattern = SkinPattern.Stripes, PatternFrequency = 1.0f,
        Features = DinoFeature.BigClaws | DinoFeature.Feathers | DinoFeature.Beak | DinoFeature.Scars, Seed = 44,
    };

    /// <summary>
    /// The largest hip height in the catalog, 4.0, and the last boss. It is the only boss with the
    /// Saddle pattern, and so the only one that sets no PatternFrequency.
    /// </summary>
    public static readonly DinoSpecies GiganotosaurusBoss = new()
    {
        Key = "GiganotosaurusBoss", DisplayName = "Giganotosaurus", Species = "Giganotosaurus", Role = DinoRole.Predator, Plan = BodyPlan.Biped,
        HipHeight = 4.0f, BodyLength = 4.3f, BodyWidth = 1.95f, BodyDepth = 2.45f,
        NeckLength = 1.35f, NeckThickness = 1.05f, NeckRise = 38f, HeadLength = 1.95f, HeadWidth = 0.8f, HeadDepth = 0.98f, HeadDroop = 46f, SnoutTaper = 0.5f,
        TailLength = 6.6f, TailThickness = 1.12f, TailSegments = 6, TailLift = 2f, LegThickness = 1.02f, ArmLength = 0.9f, HornLength = 0.2f,
        Skin = H("#33312E"), Belly = H("#8C8274"), Markings = H("#701410"), Accent = H("#E0360C"), Eye = H("#FF2A10"),
        Pattern = SkinPattern.Saddle,
        Features = DinoFeature.BrowHorns | DinoFeature.BackSpines | DinoFeature.Osteoderms | DinoFeature.Teeth | DinoFeature.Scars, Seed = 45,
    };

    /// <summary>Sniper-mode species in the order the game's species numbers use.</summary>
    public static readonly IReadOnlyList<DinoSpecies> SniperSpecies = new[]
    {
        Compsognathus, Diplodocus, Parasaurolophus, Stegosaurus,
        Allosaurus, Spinosaurus, Triceratops, Tyrannosaurus, Velociraptor,
        Quetzalcoatlus,
    };

    /// <summary>The five MG bosses, one per boss level in order.</summary>
    public static readonly IReadOnlyList<DinoSpecies> Bosses = new[]
    {
        CeratosaurusBoss, BaryonyxBoss, CarcharodontosaurusBoss, TherizinosaurusBoss, GiganotosaurusBoss,
    };

    /// <summary>Every model by display name and mode (a species can serve two modes).</summary>
    public static readonly IReadOnlyList<DinoEntry> Entries = BuildEntries();

    /// <summary>Each species once.</summary>
    public static readonly IReadOnlyList<DinoSpecies> AllSpecies = Entries.Select(e => e.Species).Distinct().ToArray();

    /// <summary>
    /// Runs once, from the initialiser of Entries. It reads SniperSpecies, Bosses and the species
    /// fields directly, so all of them must be declared above Entries; a field further down would
    /// still be null here. The result has 25 entries: 10 sniper, 8 walkers, 2 flyers and 5 bosses.
    /// Three species appear twice, which leaves 22 in AllSpecies.
    /// </summary>
    private static DinoEntry[] BuildEntries()
    {
        // Names come from DisplayName here and for the bosses, so those entries follow a rename of
        // the species.
        var list = SniperSpecies.Select(s => new DinoEntry(s.DisplayName, s, DinoMode.Sniper)).ToList();
        // For walkers and flyers the name is typed out and equals the species' DisplayName.
        // Nothing checks that they agree, so edit both.
        list.Add(new DinoEntry("Ovi", Oviraptor, DinoMode.MGWalker));
        list.Add(new DinoEntry("Dilo", Dilophosaurus, DinoMode.MGWalker));
        list.Add(new DinoEntry("Comp", Procompsognathus, DinoMode.MGWalker));
        list.Add(new DinoEntry("Raptor", Utahraptor, DinoMode.MGWalker));
        list.Add(new DinoEntry("Rigon", Carnotaurus, DinoMode.MGWalker));
        list.Add(new DinoEntry("Gastroid", Gastonia, DinoMode.MGWalker));
        // Reuses the species object already listed for Sniper. Distinct later removes such repeats
        // from AllSpecies, but Entries keeps both, so a lookup there needs the name and the mode
        // together.
        list.Add(new DinoEntry("Velociraptor", Velociraptor, DinoMode.MGWalker));
        list.Add(new DinoEntry("Compsognathus", Compsognathus, DinoMode.MGWalker));
        list.Add(new DinoEntry("Pteranodon", Pteranodon, DinoMode.MGFlyer));
        list.Add(new DinoEntry("Quetzalcoatlus", Quetzalcoatlus, DinoMode.MGFlyer));
        // Added last and in the order of Bosses, so the position of a boss in that list carries
        // over to Entries.
        list.AddRange(Bosses.Select(s => new DinoEntry(s.DisplayName, s, DinoMode.MGBoss)));
        return list.ToArray();
    }

    /// <summary>
    /// Compares Key exactly, including case, and not the display name: "Utahraptor" is found,
    /// "Raptor" is not. An unknown or null key throws KeyNotFoundException, so the caller never
    /// gets null. The first match wins, which means that a new species needs a Key of its own, or
    /// it would be hidden behind the earlier one.
    /// </summary>
    public static DinoSpecies ByKey(string key)
        => AllSpecies.FirstOrDefault(s => s.Key == key) ?? throw new KeyNotFoundException($"No dinosaur '{key}'.");
}
