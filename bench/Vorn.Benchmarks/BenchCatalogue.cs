using Vorn.Resources;

namespace Vorn.Benchmarks;

/// <summary>A generated catalogue of the shape a large game has: grouped keys, random hashes, a few shared dependencies each.</summary>
internal static class BenchCatalogue
{
    /// <summary><paramref name="entries"/> entries, every third one downloaded; the same every call.</summary>
    public static Dictionary<string, ResInfo> Make(int entries)
    {
        var random = new Random(3);
        var map = new Dictionary<string, ResInfo>(entries);
        for (int i = 0; i < entries; i++)
        {
            string key = $"assets/group{i % 97}/item_{i}.ab";
            string hash = Convert.ToHexStringLower(BitConverter.GetBytes(random.NextInt64())) +
                          Convert.ToHexStringLower(BitConverter.GetBytes(random.NextInt64()));
            string[] dependencies = Enumerable.Range(0, i % 4).Select(d => $"assets/shared/dep_{(i + d) % 500}.ab").ToArray();
            map[key] = new ResInfo(key, hash, random.Next(1 << 20), dependencies, 0, (byte)(i % 3 == 0 ? 1 : 0));
        }

        return map;
    }
}
