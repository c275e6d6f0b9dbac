using System.Runtime.ExceptionServices;

namespace Palisade.Engine.Navigation;

/// <summary>Work split into chunks that any thread may take; the taker's index picks its own scratch.</summary>
internal interface IChunkedJob
{
    void RunChunk(int taker, int chunk);
}

/// <summary>
/// A world's small crew of worker threads for navigation batches. Started by the first batch that
/// wants it and parked between batches; background threads, so they never hold the process open, and
/// they end once their world has quit or is gone. A batch hands its chunks to whoever asks next, the
/// calling thread included (taker 0), and returns when every chunk is done.
/// </summary>
internal sealed class NavWorkers
{
    private const int MaxWorkers = 3;
    // How often a parked worker looks whether its world is still there.
    private const int ParkMilliseconds = 1000;
    private static readonly WorldLocal<NavWorkers?> Key = new(default(NavWorkers));

    private readonly WeakReference<World> _world;
    private readonly int _workers;
    private readonly object _gate = new();
    private readonly SemaphoreSlim _start = new(0);
    private IChunkedJob? _job;
    private int _chunks;
    private int _nextChunk;
    private int _working;
    private int _busy;
    private bool _stopped;
    private Exception? _failure;

    private NavWorkers(World world, int workers)
    {
        _world = new WeakReference<World>(world);
        _workers = workers;
        for (var i = 1; i <= workers; i++)
            new Thread(Work) { IsBackground = true, Name = "Navigation worker " + i }.Start(i);
    }

    /// <summary>Threads a batch may use at once, the caller included.</summary>
    public int Takers => _workers + 1;

    /// <summary>The world's crew, started on first use; none on a machine with one core.</summary>
    public static NavWorkers? Of(World world)
    {
        var crew = world.GetLocal(Key, static () => null);
        if (crew is not null || Environment.ProcessorCount < 2) return crew;
        crew = new NavWorkers(world, Math.Min(Environment.ProcessorCount - 1, MaxWorkers));
        world.SetLocal(Key, crew);
        return crew;
    }

    /// <summary>Runs every chunk of the job, the calling thread taking its share; rethrows the first failure.</summary>
    public void Run(IChunkedJob job, int chunks)
    {
        // A batch started from inside a batch, or on a crew that has ended, runs on the caller alone.
        if (Interlocked.Exchange(ref _busy, 1) == 1)
        {
            for (var c = 0; c < chunks; c++) job.RunChunk(0, c);
            return;
        }
        try
        {
            _job = job;
            _chunks = chunks;
            _nextChunk = 0;
            _failure = null;
            var helpers = 0;
            lock (_gate)
            {
                if (!_stopped)
                {
                    helpers = Math.Min(_workers, chunks - 1);
                    _working = helpers;
                    if (helpers > 0) _start.Release(helpers);
                }
            }
            Take(0);
            if (helpers > 0) AwaitHelpers();
            _job = null;
            if (_failure is { } failure) ExceptionDispatchInfo.Throw(failure);
        }
        finally
        {
            Volatile.Write(ref _busy, 0);
        }
    }

    // A short spin (the helpers are usually about done), then a plain monitor wait: nothing is
    // allocated however long it takes.
    private void AwaitHelpers()
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref _working) > 0 && !spin.NextSpinWillYield) spin.SpinOnce();
        lock (_gate)
            while (_working > 0) Monitor.Wait(_gate);
    }

    private void Take(int taker)
    {
        var job = _job!;
        int chunk;
        while ((chunk = Interlocked.Increment(ref _nextChunk) - 1) < _chunks)
        {
            try { job.RunChunk(taker, chunk); }
            catch (Exception ex) { Interlocked.CompareExchange(ref _failure, ex, null); }
        }
    }

    private void Work(object? index)
    {
        var taker = (int)index!;
        while (true)
        {
            if (_start.Wait(ParkMilliseconds))
            {
                Take(taker);
                if (Interlocked.Decrement(ref _working) == 0)
                    lock (_gate) Monitor.PulseAll(_gate);
                continue;
            }
            lock (_gate)
            {
                // A batch handed out while this one gave up waiting still needs it.
                if (_start.CurrentCount > 0) continue;
                if (_stopped || !_world.TryGetTarget(out var world) || world.QuitRequested)
                {
                    _stopped = true;
                    return;
                }
            }
        }
    }
}
