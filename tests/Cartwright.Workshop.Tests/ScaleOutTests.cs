/*
 * Starts real workshop servers and a balancer with a shell script and tests them from outside:
 * vote totals over one and three servers, CPU pinning, and the refusal of bad CPU lists.
 * ScaleStack owns one run: StartAsync picks ports, runs the script through RunAsync and returns
 * the addresses, and DisposeAsync runs the partner script on the same folder. Tests talk to the
 * API through the balancer, and read /metrics, recorded pids and /proc for what the API does not
 * show. They skip where a needed tool or setting is missing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Tests;

/// <summary>
/// <c>scripts/services/scale-up.sh</c> as an operator runs it: workshop servers behind HAProxy on one PostgreSQL and
/// one S3, first one server, then three, each sent the same concurrent votes through the balancer.
/// </summary>
public class ScaleOutTests
{
    private const int Voters = 24;
    /// <summary>
    /// Must not exceed Voters, because the switching players are taken from among them.
    /// </summary>
    private const int Switchers = 10;

    // The balancer sends a creation's votes to one server; with this many each of three servers gets some.
    private const int Creations = 30;

    [SkippableFact]
    public async Task One_and_three_servers_behind_the_balancer_count_every_vote_exactly_once()
    {
        Skip.If(!OperatingSystem.IsLinux() || FindOnPath("haproxy") is null,
            "haproxy is not installed, so the scale-out test skips (.ci/run installs it with the other services)");
        Skip.If(string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("CARTWRIGHT_PG")) || string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("CARTWRIGHT_S3")),
            "CARTWRIGHT_PG and CARTWRIGHT_S3 are not both set, so the scale-out test skips (.ci/run starts throw-away servers and sets them)");
        // Both runs share this bucket; only the database is made anew for each.
        await using var bucket = await TestBackend.CreateAsync(TestBackend.S3);
        foreach (var instances in new[] { 1, 3 })
        {
            // A fresh schema each, so the second run counts its own votes only.
            await using var database = await TestBackend.CreateAsync(TestBackend.Postgres);
            // Declared after the database and the bucket, so it is disposed before them and the
            // servers stop while their storage still exists.
            await using var stack = await ScaleStack.StartAsync(instances, database.Settings.PostgresConnectionString!, bucket.Settings.S3.Bucket);
            using var http = new HttpClient { BaseAddress = stack.Address };
            await using var client = new WorkshopHttpClient(http);
            var voters = await Task.WhenAll(Enumerable.Range(0, Voters).Select(_ => client.RegisterAsync(Validation.WorkshopIds.NewId())));
            var creations = new List<string>();
            // Authors take turns: creation 24 belongs to voter 0 again. The calls are awaited one
            // by one, so creations[0] is a known creation for the switch below.
            for (var i = 0; i < Creations; i++)
                creations.Add((await client.PublishAsync(voters[i % Voters], Fixtures.Publication(voters[i % Voters].PlayerId, $"Scale {i}"))).CreationId);

            // Every voter +1 on every creation at once, then some switch to -1 on the first: 1 + 24 - 20 = 5.
            await Task.WhenAll(voters.SelectMany(v => creations.Select(c => client.VoteAsync(v, c, 1))));
            // Starts only after all the first votes are in, so each switch replaces a stored +1
            // and moves the rating by -2.
            await Task.WhenAll(voters.Take(Switchers).Select(v => client.VoteAsync(v, creations[0], -1)));

            var ratings = (await client.ListAsync()).Records.ToDictionary(r => r.CreationId, r => r.Rating);
            // The other 29 creations keep the starting 1 plus 24 votes, which is 25. A lost or
            // doubled vote would change one of these sums.
            Assert.Equal([1 + Voters - 2 * Switchers, .. Enumerable.Repeat(1 + Voters, Creations - 1)], creations.Select(c => ratings[c]));
            // Each server is asked at its own port, past the balancer. The absolute address
            // overrides the client's BaseAddress.
            var batched = await Task.WhenAll(stack.InstanceAddresses.Select(a => VotesBatchedAsync(http, a)));
            Assert.Equal(instances, batched.Length);
            // A switch counts as a vote too: 24 * 30 + 10 = 730 over all servers together.
            Assert.Equal(Voters * creations.Count + Switchers, batched.Sum());
            Assert.All(batched, n => Assert.True(n > 0, $"a server took no votes: {string.Join(", ", batched)}"));
        }
    }

    [SkippableFact]
    public async Task Pinned_servers_run_on_their_own_cores_with_the_runtime_sized_to_them_and_the_balancer_on_the_rest()
    {
        Skip.If(!OperatingSystem.IsLinux() || FindOnPath("haproxy") is null || FindOnPath("taskset") is null,
            "haproxy or taskset is missing, so the pinned scale-out test skips");
        // The lists below name CPUs 0 to 3.
        Skip.If(Environment.ProcessorCount < 4, "pinning two servers and the balancer apart needs 4 cores");
        Skip.If(string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("CARTWRIGHT_PG")) || string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("CARTWRIGHT_S3")),
            "CARTWRIGHT_PG and CARTWRIGHT_S3 are not both set, so the pinned scale-out test skips");
        await using var bucket = await TestBackend.CreateAsync(TestBackend.S3);
        await using var database = await TestBackend.CreateAsync(TestBackend.Postgres);
        // A space parts the servers' lists: server1 gets CPU 0 and server2 gets CPUs 1 and 2. CPU
        // 3 is left for the balancer.
        await using var stack = await ScaleStack.StartAsync(2, database.Settings.PostgresConnectionString!, bucket.Settings.S3.Bucket,
            new Dictionary<string, string> { ["SERVER_CPUS"] = "0 1-2", ["OTHER_CPUS"] = "3" });

        // Each pair holds the CPUs the kernel allows the process and the processor count its
        // runtime was told, which must agree: "1-2" is two CPUs, so server2 gets "2".
        Assert.Equal(("0", "1"), (CpusOf(stack.Pid("server1")), EnvironmentOf(stack.Pid("server1"), "DOTNET_PROCESSOR_COUNT")));
        Assert.Equal(("1-2", "2"), (CpusOf(stack.Pid("server2")), EnvironmentOf(stack.Pid("server2"), "DOTNET_PROCESSOR_COUNT")));
        Assert.Equal("2", EnvironmentOf(stack.Pid("server2"), "DOTNET_GCHeapCount"));
        Assert.Equal("3", CpusOf(stack.Pid("haproxy")));
        using var http = new HttpClient { BaseAddress = stack.Address };
        await using var client = new WorkshopHttpClient(http);
        var voter = await client.RegisterAsync(Validation.WorkshopIds.NewId());
        var creation = (await client.PublishAsync(voter, Fixtures.Publication(voter.PlayerId, "Pinned"))).CreationId;
        // The creation starts at 1 and its author's own vote adds 1, so 2 shows that the pinned
        // servers really serve requests.
        Assert.Equal(2, (await client.VoteAsync(voter, creation, 1)).Rating);
    }

    /// <summary>
    /// Each row breaks one rule: too few lists for two servers, a CPU the machine lacks, and a bad
    /// list for the other processes. In the last row "0 0" gets through, so two servers may share a
    /// CPU.
    /// </summary>
    [SkippableTheory]
    [InlineData("0", "", "names 1 CPU lists for 2 servers")]
    [InlineData("0 4096", "", "'4096' is not a CPU list of this machine")]
    [InlineData("0 0", "x", "'x' is not a CPU list of this machine")]
    public async Task Scale_up_refuses_cpu_lists_that_do_not_fit_before_starting_anything(string serverCpus, string otherCpus, string message)
    {
        // Neither haproxy nor the database and S3 settings are required, since the script must
        // refuse before it starts anything.
        Skip.If(!OperatingSystem.IsLinux() || FindOnPath("taskset") is null, "taskset is missing");
        var folder = Path.Combine(Path.GetTempPath(), "cw-scale-tests", Guid.NewGuid().ToString("N"));
        var (status, output) = await ScaleStack.RunAsync("scale-up.sh", new Dictionary<string, string>
        {
            ["INSTANCES"] = "2",
            ["SCALE_DIR"] = folder,
            ["SERVER_CPUS"] = serverCpus,
            ["OTHER_CPUS"] = otherCpus,
        });

        Assert.NotEqual(0, status);
        Assert.Contains(message, output, StringComparison.Ordinal);
        // The folder's name is new for each run, so if it exists the script made it.
        Assert.False(Directory.Exists(folder), "the script made its folder before refusing");
    }

    /// <summary>
    /// The kernel writes a line such as "Cpus_allowed_list:", a tab and "1-2". The part after the
    /// colon is trimmed to "1-2", and Single throws if the line is absent.
    /// </summary>
    private static string CpusOf(int pid) => File.ReadLines($"/proc/{pid}/status")
        .Single(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal)).Split(':')[1].Trim();

    /// <summary>
    /// The file holds NAME=value entries separated by NUL characters. Matching the name together
    /// with its "=" keeps a longer name with the same start from matching. The result is null when
    /// the variable is not set.
    /// </summary>
    private static string? EnvironmentOf(int pid, string name) => File.ReadAllText($"/proc/{pid}/environ")
        .Split('\0').FirstOrDefault(v => v.StartsWith(name + "=", StringComparison.Ordinal))?[(name.Length + 1)..];

    private static async Task<long> VotesBatchedAsync(HttpClient http, Uri instance)
    {
        var text = await http.GetStringAsync(new Uri(instance, "/metrics"));
        // The label block in braces is optional, and the line anchors skip the # lines that
        // describe the metric. The value is parsed as a double because the text format allows
        // forms such as 1e3. Without a matching line the count is 0, which the caller reports as a
        // server that took no votes.
        var match = Regex.Match(text, @"^workshop_votes_batched_total(\{.*\})? (\S+)$", RegexOptions.Multiline);
        return match.Success ? (long)double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>
    /// Gives the full path of the first match, or null when no folder has the file or PATH is
    /// unset. The colon as separator fits Linux, the only system these tests run on.
    /// </summary>
    private static string? FindOnPath(string name) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => Path.Combine(folder, name))
        .FirstOrDefault(File.Exists);

    /// <summary>The servers and balancer of one run of the script, stopped by its partner script.</summary>
    private sealed class ScaleStack : IAsyncDisposable
    {
        /// <summary>
        /// Passed to both scripts as SCALE_DIR. It is how scale-down.sh finds the processes to
        /// stop, and it holds the pid files under run.
        /// </summary>
        private readonly string _folder;

        private ScaleStack(string folder, Uri address, IReadOnlyList<Uri> instances)
        {
            _folder = folder;
            Address = address;
            InstanceAddresses = instances;
        }

        public Uri Address { get; }

        /// <summary>
        /// In server order: the entry at index 0 is the server on the port right after the
        /// balancer's.
        /// </summary>
        public IReadOnlyList<Uri> InstanceAddresses { get; }

        /// <summary>
        /// Returns only a running stack. If the script fails, what it had started is stopped first
        /// and the test then fails with the script's output.
        /// </summary>
        public static async Task<ScaleStack> StartAsync(int instances, string connectionString, string bucket, Dictionary<string, string>? more = null)
        {
            var folder = Path.Combine(Path.GetTempPath(), "cw-scale-tests", Guid.NewGuid().ToString("N"));
            // One port more than there are servers, with the balancer on the first. For three
            // servers and port 25000, the balancer has 25000 and the servers 25001 to 25003.
            var port = FreeBlock(instances + 1);
            // ToDictionary throws on a repeated key, so the extra settings can add variables but
            // not replace one listed here.
            var (status, output) = await RunAsync("scale-up.sh", new Dictionary<string, string>
            {
                ["INSTANCES"] = instances.ToString(CultureInfo.InvariantCulture),
                ["SCALE_DIR"] = folder,
                ["LB_PORT"] = port.ToString(CultureInfo.InvariantCulture),
                ["SERVER_DLL"] = Path.Combine(AppContext.BaseDirectory, "Cartwright.Workshop.Server.dll"),
                ["SCALE_BUCKET"] = bucket,
                ["CARTWRIGHT_PG"] = connectionString,
                // The voters vote faster than a player may; the limits have tests of their own.
                ["Server__RegistrationsPerMinute"] = "10000",
                ["Server__PublishPerWindow"] = "10000",
                ["Server__VoteBurst"] = "10000",
                ["Server__VotesPerSecond"] = "10000",
            }.Concat(more ?? []).ToDictionary());
            // Built before the exit status is looked at, so that a failed start can be cleaned up
            // through DisposeAsync.
            var stack = new ScaleStack(folder, new Uri($"http://127.0.0.1:{port}"),
                [.. Enumerable.Range(1, instances).Select(i => new Uri($"http://127.0.0.1:{port + i}"))]);
            if (status != 0)
            {
                await stack.DisposeAsync();
                Assert.Fail($"scale-up.sh exited with {status}:\n{output}");
            }

            // The script must print the balancer's address as its last line. RunAsync puts stderr
            // after stdout, so a message on stderr would also break this. The trim removes the
            // slash that Uri adds.
            Assert.Equal(stack.Address.ToString().TrimEnd('/'), output.TrimEnd().Split('\n')[^1]);
            return stack;
        }

        /// <summary>The process the script recorded under the name (<c>server1</c>, <c>haproxy</c>).</summary>
        public int Pid(string name) => int.Parse(File.ReadAllText(Path.Combine(_folder, "run", name + ".pid")).Trim(), CultureInfo.InvariantCulture);

        public async ValueTask DisposeAsync()
        {
            // Runs before the folder is deleted, because the partner script is given nothing but
            // that folder to work from.
            await RunAsync("scale-down.sh", new Dictionary<string, string> { ["SCALE_DIR"] = _folder });
            try
            {
                // The folder may not exist, for instance when the script refused its settings
                // before making it. That is not an error here.
                Directory.Delete(_folder, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }

        /// <summary>
        /// Runs a script to its end and returns its exit code with stdout followed by stderr. A
        /// failing script does not throw, so callers must check the status.
        /// </summary>
        public static async Task<(int Status, string Output)> RunAsync(string script, Dictionary<string, string> environment)
        {
            var info = new ProcessStartInfo("bash", [Path.Combine(ScriptsFolder(), script)])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // These are added to the environment inherited from the test process and replace
            // variables of the same name.
            foreach (var (key, value) in environment)
                info.Environment[key] = value;
            using var process = Process.Start(info)!;
            // Both reads start before the wait. Otherwise a script that fills one pipe would block
            // on writing and never exit.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            // Throws when the two minutes are over, so a hanging script fails the test instead of
            // stalling it.
            await process.WaitForExitAsync(timeout.Token);
            // The reads end only when every process holding the pipes has closed them, so the
            // servers the script leaves running must not keep its output open.
            return (process.ExitCode, await stdout + await stderr);
        }

        private static string ScriptsFolder()
        {
            // Climbs from the test's output folder to the first parent that holds Cartwright.slnx,
            // so the result does not depend on the working directory.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Cartwright.slnx")))
                    return Path.Combine(dir.FullName, "scripts", "services");
            }

            throw new DirectoryNotFoundException("the checkout's scripts/services folder");
        }

        /// <summary>The first of <paramref name="count"/> consecutive free loopback ports.</summary>
        private static int FreeBlock(int count)
        {
            for (var attempt = 0; attempt < 200; attempt++)
            {
                // The upper bound is exclusive, so a block starts at 39999 at most. All stops at
                // the first busy port, and a new random start is then tried, up to 200 times.
                var first = Random.Shared.Next(20000, 40000);
                if (Enumerable.Range(first, count).All(IsFree))
                    return first;
            }

            throw new InvalidOperationException("no block of free ports");
        }

        /// <summary>
        /// Tests a port by binding to it. The socket is disposed on return, which releases the port
        /// again for the script to use.
        /// </summary>
        private static bool IsFree(int port)
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port));
                return true;
            }
            catch (SocketException)
            {
                return false;
            }
        }
    }
}
