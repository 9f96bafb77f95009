using Sauria.Game.MG;

namespace Sauria.Content.Scenes.Levels;

/// <summary>
/// The fifteen wave sets of the MG wave levels. Set 0 (level 1) starts with one walker alone; later
/// sets have more waves, bigger packs, heavier kinds and flyers, first in the last wave, then in more.
/// </summary>
public static class MGWaveSets
{
    public static List<LevelWavesDetails> Build(MGTemplates.WaveSet t)
    {
        var sets = new List<LevelWavesDetails>();
        for (int k = 0; k < MGLevelTable.WaveSetCount; k++)
        {
            var set = new LevelWavesDetails { LevelName = "Set " + (k + 1) };
            int waves = 3 + k / 3;
            for (int j = 0; j < waves; j++)
            {
                var wave = new Waves { WaveName = $"Set {k + 1} wave {j + 1}" };
                int walkers = k == 0 && j == 0 ? 1 : 2 + j / 2 + k / 4;
                // Heavier kinds join as the sets go on: two kinds at first, all six from set 8.
                int kinds = Math.Min(t.Walkers.Length, 2 + k / 2);
                for (int i = 0; i < walkers; i++) wave.EnemyType.Add(t.Walkers[(i + j + k) % kinds]);
                bool last = j == waves - 1;
                if (k >= 2 && last) wave.EnemyType.Add(k % 2 == 0 ? t.Flyer : t.Flyer2);
                if (k >= 6 && j % 2 == 1) wave.EnemyType.Add(t.Flyer);
                if (k >= 10 && last) wave.EnemyType.Add(t.Flyer2);
                set.LevelWaves.Add(wave);
            }
            sets.Add(set);
        }
        return sets;
    }
}
