using Sauria.Content.Art.Dinos;
using Sauria.Content.Skin;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Scenes.Levels;

/// <summary>
/// The face pictures the MG interface shows for the aimed enemy and the boss: the profile portraits
/// of the nearest kind (big theropods, raptors, armoured walkers, flyers), drawn once.
/// </summary>
public static class MGFaces
{
    private static readonly Lazy<Sprite[]> Pictures = new(() =>
        Enumerable.Range(1, ProfilePictures.Count).Select(n => new Sprite("face " + n, ProfilePictures.Draw(n, 128))).ToArray());

    public static Sprite For(DinoSpecies s) => Pictures.Value[Picture(s) - 1];

    /// <summary>One portrait per boss, in boss-level order.</summary>
    public static Sprite[] Bosses() => DinoCatalog.Bosses.Select(For).ToArray();

    private static int Picture(DinoSpecies s)
    {
        if (s.Plan == BodyPlan.Flyer) return 7;
        if (s.Plan == BodyPlan.Quadruped) return 5;
        return s.HipHeight >= 1.8f ? 1 : 3;
    }
}
