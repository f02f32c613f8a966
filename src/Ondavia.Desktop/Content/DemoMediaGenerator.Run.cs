/*
 * Keeps the tally and weighted progress of one Make call, shared by the threads that make the
 * files. Each stage method passes its change to Tell, which applies it under the lock and then
 * calls the progress callback. A file to make goes through Started, then Working as its tools
 * report, then Made or Failed; one already made gets AlreadyMade alone.
 */
namespace Ondavia.Desktop.Content;

public sealed partial class DemoMediaGenerator
{
    /// <summary>One run's tally: what is made, running and failed, told to the progress callback one call
    /// at a time whichever thread the news comes from.</summary>
    private sealed class Run(IReadOnlyList<Item> items, Action<DemoMediaProgress>? progress)
    {
        private readonly object _gate = new();
        /// <summary>
        /// The floor keeps the division in Tell defined when the weights sum to zero.
        /// </summary>
        private readonly double _totalWeight = Math.Max(1e-9, items.Sum(i => i.Weight));
        private readonly Dictionary<Item, double> _running = new();
        private readonly List<(string, TimeSpan)> _made = new();
        private readonly List<string> _skipped = new();
        private readonly List<(string, string)> _failed = new();
        private double _doneWeight;

        /// <summary>Set once a file found the disk full: the files not started yet fail with this.</summary>
        public string? DiskFull { get; set; }

        public void AlreadyMade(Item item) => Tell(item, DemoMediaStage.AlreadyMade, 1, () =>
        {
            _skipped.Add(item.Path);
            _doneWeight += item.Weight;
        });

        public void Started(Item item) => Tell(item, DemoMediaStage.Started, 0, () => _running[item] = 0);

        public void Working(Item item, double fraction) => Tell(item, DemoMediaStage.Working, fraction, () => _running[item] = fraction);

        public void Made(Item item, TimeSpan took) => Tell(item, DemoMediaStage.Made, 1, () =>
        {
            _running.Remove(item);
            _made.Add((item.Path, took));
            _doneWeight += item.Weight;
        }, took);

        public void Failed(Item item, string problem) => Tell(item, DemoMediaStage.Failed, 0, () =>
        {
            // Does nothing for a file that failed before it started, as on a full disk.
            _running.Remove(item);
            _failed.Add((item.Path, problem));
            // A failed file counts with its full weight, so the overall progress can still reach
            // 1.
            _doneWeight += item.Weight;
        }, problem: problem);

        public DemoMediaReport Report()
        {
            lock (_gate) return new DemoMediaReport(_made.ToArray(), _skipped.ToArray(), _failed.ToArray());
        }

        private void Tell(Item item, DemoMediaStage stage, double fraction, Action change, TimeSpan took = default, string? problem = null)
        {
            lock (_gate)
            {
                // The change comes first so that the news includes it. With weights 2 (done) and 6
                // (half made), overall is (2 + 3) / 8 = 0.625.
                change();
                double running = _running.Sum(r => r.Key.Weight * r.Value);
                double overall = Math.Clamp((_doneWeight + running) / _totalWeight, 0, 1);
                // Called inside the lock, so a slow callback holds up the other making threads.
                progress?.Invoke(new DemoMediaProgress(item.Path, stage, fraction, _made.Count + _skipped.Count, _failed.Count, items.Count,
                    overall, took, problem));
            }
        }
    }
}
