/*
 * Sums the resident memory of a process tree. One pass over /proc maps each parent to its
 * children, then a stack walk from the root adds up the processes it reaches. The start-up bench
 * polls this while the program runs, so processes may vanish between the two steps; those count as
 * 0.
 */
namespace Ondavia.Bench.Startup;

/// <summary>The resident memory of a process and all its descendants together, read from /proc.</summary>
internal static class ProcessTreeMemory
{
    public static long ResidentBytes(int root)
    {
        var children = new Dictionary<int, List<int>>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                // The parent is the second field after the command name, which may hold spaces.
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // For "42 (my tool) S 7 …" this leaves "S 7 …", so fields[1] is the parent, 7. The
                // last ')' is sought because a name may contain one itself.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                int parent = int.Parse(fields[1]);
                if (!children.TryGetValue(parent, out var list)) children[parent] = list = new List<int>();
                list.Add(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
            {
                // The process ended while being read.
            }
        }
        long total = 0;
        var stack = new Stack<int>([root]);
        while (stack.Count > 0)
        {
            int pid = stack.Pop();
            total += Resident(pid);
            foreach (var child in children.GetValueOrDefault(pid) ?? []) stack.Push(child);
        }
        return total;
    }

    private static long Resident(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return 0;
    }
}
