using System.Diagnostics.Metrics;

namespace Cartwright.Workshop.Votes;

/// <summary>
/// What the vote batcher reports to a metrics listener: votes committed, the size and the time of each committed batch
/// and the votes waiting for a writer. Each batcher has a meter of its own, named <see cref="MeterName"/>, closed with it; made
/// by the host's meter factory when there is one, which owns it then.
/// </summary>
public sealed class VoteMetrics : IDisposable
{
    /// <summary>The name of the workshop's meter, for a listener or exporter to subscribe to.</summary>
    public const string MeterName = "Cartwright.Workshop";

    private readonly Meter _meter;
    private readonly Counter<long> _votes;
    private readonly Histogram<int> _batchSize;
    private readonly Histogram<double> _batchTime;

    public VoteMetrics(Func<int> queued, IMeterFactory? factory)
    {
        _meter = factory?.Create(MeterName) ?? new Meter(MeterName);
        _votes = _meter.CreateCounter<long>("workshop.votes.batched", "{vote}", "Votes committed by the grouped vote writers");
        _batchSize = _meter.CreateHistogram<int>("workshop.votes.batch_size", "{vote}", "Votes committed together in one transaction",
            advice: new InstrumentAdvice<int> { HistogramBucketBoundaries = [1, 2, 5, 10, 20, 50, 100, 200, 500, 1000, 2000] });
        _batchTime = _meter.CreateHistogram<double>("workshop.votes.batch_duration", "s", "Time to apply and commit one batch of votes",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.002, 0.005, 0.01, 0.02, 0.05, 0.1, 0.2, 0.5, 1] });
        _meter.CreateObservableGauge("workshop.votes.queued", queued, "{vote}", "Votes waiting for a vote writer");
    }

    /// <summary>A batch of this many votes was committed, taking this long.</summary>
    public void Committed(int votes, TimeSpan took)
    {
        _votes.Add(votes);
        _batchSize.Record(votes);
        _batchTime.Record(took.TotalSeconds);
    }

    public void Dispose() => _meter.Dispose();
}
