using System.Globalization;

namespace Cartwright.Workshop.Bench;

/// <summary>
/// Hosts of equal size emulated on one machine: each of three servers on cores of its own (the single server on the
/// first server's), and everything else (the balancer, PostgreSQL, S3, this load generator) on the cores left. The
/// lists are in <c>taskset</c>'s form, as <c>scale-up.sh</c> takes them in <c>SERVER_CPUS</c> and <c>OTHER_CPUS</c>.
/// </summary>
public sealed record CoreLayout(IReadOnlyList<string> Servers, string Others, int CoresPerServer)
{
    public const int MaxServers = 3;

    /// <summary>Servers on cores 0.. in blocks of <paramref name="coresPerServer"/>, the others on the rest of the machine's.</summary>
    public static CoreLayout For(int coresPerServer, int machineCores)
    {
        var firstOther = coresPerServer * MaxServers;
        if (coresPerServer < 1 || firstOther >= machineCores)
            throw new ArgumentOutOfRangeException(nameof(coresPerServer), $"{MaxServers} servers of {coresPerServer} cores leave none of {machineCores} for the rest");
        var servers = Enumerable.Range(0, MaxServers)
            .Select(i => Range(i * coresPerServer, (i + 1) * coresPerServer - 1))
            .ToArray();
        return new CoreLayout(servers, Range(firstOther, machineCores - 1), coresPerServer);
    }

    /// <summary>The scale-up settings of a set-up of <paramref name="instances"/> servers.</summary>
    public IReadOnlyDictionary<string, string> SettingsFor(int instances) => new Dictionary<string, string>
    {
        ["SERVER_CPUS"] = string.Join(' ', Servers.Take(instances)),
        ["OTHER_CPUS"] = Others,
    };

    /// <summary>The cores of a list such as <c>0-3,8</c>.</summary>
    public static IReadOnlySet<int> Parse(string list)
    {
        var cores = new HashSet<int>();
        foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var dash = part.IndexOf('-', StringComparison.Ordinal);
            var first = int.Parse(dash < 0 ? part : part[..dash], CultureInfo.InvariantCulture);
            var last = dash < 0 ? first : int.Parse(part[(dash + 1)..], CultureInfo.InvariantCulture);
            for (var core = first; core <= last; core++)
                cores.Add(core);
        }

        return cores;
    }

    /// <summary>
    /// Why this process may not generate the load of the layout (it may run on a server's core), or null when it
    /// runs on the others' cores only.
    /// </summary>
    public string? CheckLoadGenerator(string allowedList)
    {
        var allowed = Parse(allowedList);
        var servers = Servers.SelectMany(Parse).ToHashSet();
        var shared = allowed.Where(servers.Contains).Order().ToArray();
        return shared.Length == 0
            ? null
            : $"the load generator may run on the servers' cores {string.Join(',', shared)}; start it with taskset -c {Others}";
    }

    /// <summary>
    /// The machine's cores: those online, not only those this process may run on (under <c>taskset</c> the runtime
    /// counts only the latter).
    /// </summary>
    public static int MachineCores() => File.Exists("/sys/devices/system/cpu/online")
        ? Parse(File.ReadAllText("/sys/devices/system/cpu/online")).Count
        : Environment.ProcessorCount;

    /// <summary>This process's CPU list, from <c>/proc/self/status</c>.</summary>
    public static string? OwnCpuList() => File.Exists("/proc/self/status")
        ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal))?.Split(':')[1].Trim()
        : null;

    private static string Range(int first, int last) => first == last
        ? first.ToString(CultureInfo.InvariantCulture)
        : string.Create(CultureInfo.InvariantCulture, $"{first}-{last}");
}
