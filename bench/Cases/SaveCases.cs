using Bravo.Engine;
using Bravo.Game;
using Bravo.Platform;

namespace Bravo.Bench;

/// <summary>A store that ignores what it is given, so the first-run step has somewhere to put its energy.</summary>
sealed class NullEnergy : ITimedValueStore
{
    public string Kind => "energy";
    public int Amount => 0;
    public int Maximum => 0;
    public TimeSpan RefillInterval => TimeSpan.FromMinutes(1);
    public void Add(int units) { }
    public bool Use(int units) => false;
    public TimeSpan TimeToNextUnit => TimeSpan.Zero;
    public float BarValue => 1f;
#pragma warning disable CS0067
    public event Action<string, int>? AmountChanged;
    public event Action<string, TimeSpan>? TimeLeftChanged;
#pragma warning restore CS0067
}

/// <summary>One counter change on the shipped default record: the whole graph written to disk and read back.</summary>
sealed class CounterChange : BenchCase
{
    DataHandler? _holder;
    public override string Name => "save.counter_change_default_record";
    public override double? GoalMs => 1.0;
    // Long enough for the codec to reach its optimised code.
    public override int WarmupFrames => 3000;
    public override int MeasuredFrames => 1000;

    public override void Setup(EngineHost host)
    {
        PlatformServices.Energy = new NullEnergy();
        _holder = new SceneObject("DataHandler").AddComponent<DataHandler>();
    }

    readonly List<double> _ms = new();
    readonly System.Diagnostics.Stopwatch _sw = new();

    public override void Frame(EngineHost host)
    {
        _sw.Restart();
        _holder!.IncreamentData("cash", 1);
        _ms.Add(_sw.Elapsed.TotalMilliseconds);
    }

    public override IEnumerable<(string, object)> Extras()
    {
        var measured = _ms.Skip(WarmupFrames).OrderBy(x => x).ToArray();
        yield return ("median_ms", Math.Round(measured[measured.Length / 2], 4));
        yield return ("file_bytes", new FileInfo(SaveLoadManager.FilePath).Length);
    }
}

/// <summary>The codec alone, in memory: write the default record and read it back.</summary>
sealed class CodecRoundTrip : BenchCase
{
    GameData? _data;
    public override string Name => "save.codec_round_trip_default_record";
    public override int WarmupFrames => 5000;
    public override int MeasuredFrames => 2000;
    public override void Setup(EngineHost host) => _data = DataHandler.CreateDefaultRecord();
    public override void Frame(EngineHost host) => SaveFileReader.Read(SaveFileWriter.Write(_data!));
}
