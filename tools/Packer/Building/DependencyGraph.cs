namespace Vorn.Packer.Building;

/// <summary>Checks that the entries' dependencies form no cycle, which the client's loader cannot resolve.</summary>
public static class DependencyGraph
{
    /// <summary>Throws a <see cref="PackException"/> naming the first cycle found (in key order) as "a -> b -> a".</summary>
    public static void RejectCycles(IReadOnlyDictionary<string, string[]> dependencies)
    {
        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 = on the path, 2 = done
        var path = new List<string>();
        foreach (string key in dependencies.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            Visit(key);
        }

        void Visit(string key)
        {
            if (state.TryGetValue(key, out int s))
            {
                if (s == 1)
                {
                    int start = path.IndexOf(key);
                    string cycle = string.Join(" -> ", path.Skip(start).Append(key));
                    throw new PackException("the bundles depend on each other in a cycle: " + cycle + "; the client cannot load any of them");
                }

                return;
            }

            state[key] = 1;
            path.Add(key);
            foreach (string next in dependencies.GetValueOrDefault(key) ?? [])
            {
                Visit(next);
            }

            path.RemoveAt(path.Count - 1);
            state[key] = 2;
        }
    }
}
