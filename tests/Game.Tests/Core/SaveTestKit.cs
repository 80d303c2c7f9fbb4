namespace Bravo.Game.Tests.Core;

/// <summary>An energy store that only records what it was given.</summary>
sealed class FakeEnergy : ITimedValueStore
{
    public int Added;
    public string Kind => "energy";
    public int Amount => Added;
    public int Maximum => 30;
    public TimeSpan RefillInterval => TimeSpan.FromMinutes(10);
    public void Add(int units) => Added += units;
    public bool Use(int units) => false;
    public TimeSpan TimeToNextUnit => TimeSpan.Zero;
    public float BarValue => 1f;
#pragma warning disable CS0067 // never raised by the fake
    public event Action<string, int>? AmountChanged;
    public event Action<string, TimeSpan>? TimeLeftChanged;
#pragma warning restore CS0067
}

/// <summary>
/// A failing file system for the length of a test: every write into the data folder is asked at each of its
/// stages and fails at <see cref="FailAt"/> with <see cref="Cause"/> (no mounts or permissions needed).
/// </summary>
sealed class FileFaults : IDisposable
{
    public FileStage? FailAt;
    public Func<Exception> Cause;

    FileFaults(FileStage at, Func<Exception> cause)
    {
        FailAt = at;
        Cause = cause;
        AtomicFile.Faults = (stage, _) => stage == FailAt ? Cause() : null;
    }

    /// <summary>A read-only folder: no file can be created.</summary>
    public static FileFaults ReadOnly() => new(FileStage.Create, () => new UnauthorizedAccessException("Access to the path is denied."));

    /// <summary>A full disk: the bytes do not fit.</summary>
    public static FileFaults Full() => new(FileStage.Write, () => new IOException("No space left on device"));

    public static FileFaults Named(string kind) => kind == "read-only" ? ReadOnly() : Full();

    /// <summary>The folder works again.</summary>
    public void Heal() => FailAt = null;

    public void Dispose() => AtomicFile.Faults = null;
}

static class SaveKit
{
    public static FakeEnergy InstallEnergy()
    {
        var fake = new FakeEnergy();
        PlatformServices.Energy = fake;
        return fake;
    }

    /// <summary>A holder on a fresh object, started the way a scene starts it.</summary>
    public static DataHandler NewHolder() => new SceneObject("DataHandler").AddComponent<DataHandler>();

    public static string SaveFile => SaveLoadManager.FilePath;

    public static int LogCount(string text) => Log.Recent().Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>The cash counter of a save file on disk.</summary>
    public static int CashIn(string path) => SaveFileReader.Read(File.ReadAllBytes(path)).player!.playerData!["cash"];
}

/// <summary>
/// Makes the current culture one that writes a decimal comma ("1,5") until disposed. The projects run with
/// invariant globalization, so no named culture would change the separator: this one is built by hand.
/// </summary>
sealed class DecimalCommaCulture : IDisposable
{
    readonly System.Globalization.CultureInfo _before = System.Globalization.CultureInfo.CurrentCulture;

    public DecimalCommaCulture()
    {
        var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        System.Globalization.CultureInfo.CurrentCulture = comma;
        if (1.5f.ToString() != "1,5") throw new InvalidOperationException("The decimal-comma culture did not take");
    }

    public void Dispose() => System.Globalization.CultureInfo.CurrentCulture = _before;
}

/// <summary>
/// Writes binary remoting streams record by record, so tests can build files the game's writer never would.
/// </summary>
sealed class NrbfBuilder
{
    readonly MemoryStream _ms = new();
    readonly BinaryWriter _w;

    public NrbfBuilder() { _w = new BinaryWriter(_ms); }

    public byte[] Bytes() { _w.Flush(); return _ms.ToArray(); }

    public NrbfBuilder Header(int rootId = 1)
    {
        _w.Write((byte)0); _w.Write(rootId); _w.Write(-1); _w.Write(1); _w.Write(0);
        return this;
    }

    public NrbfBuilder Library(int id = 2, string name = "Lib")
    {
        _w.Write((byte)12); _w.Write(id); _w.Write(name);
        return this;
    }

    /// <summary>A class with its member layout; members are (name, type code, extra info writer).</summary>
    public NrbfBuilder Class(int id, string name, params (string Name, byte Type, Action<BinaryWriter>? Info)[] members)
    {
        _w.Write((byte)5); _w.Write(id); _w.Write(name); _w.Write(members.Length);
        foreach (var m in members) _w.Write(m.Name);
        foreach (var m in members) _w.Write(m.Type);
        foreach (var m in members) m.Info?.Invoke(_w);
        _w.Write(2);
        return this;
    }

    public static (string, byte, Action<BinaryWriter>?) IntMember(string name) => (name, 0, w => w.Write((byte)8));
    public static (string, byte, Action<BinaryWriter>?) FloatMember(string name) => (name, 0, w => w.Write((byte)11));
    public static (string, byte, Action<BinaryWriter>?) StringMember(string name) => (name, 1, null);
    public static (string, byte, Action<BinaryWriter>?) ClassMember(string name, string cls) => (name, 4, w => { w.Write(cls); w.Write(2); });

    public NrbfBuilder Int(int v) { _w.Write(v); return this; }
    public NrbfBuilder Float(float v) { _w.Write(v); return this; }
    public NrbfBuilder String(int id, string s) { _w.Write((byte)6); _w.Write(id); _w.Write(s); return this; }
    public NrbfBuilder Ref(int id) { _w.Write((byte)9); _w.Write(id); return this; }
    public NrbfBuilder Null() { _w.Write((byte)10); return this; }
    public NrbfBuilder Nulls(int count) { _w.Write((byte)14); _w.Write(count); return this; }

    /// <summary>A single-dimensional array of a class, without its elements.</summary>
    public NrbfBuilder ClassArray(int id, string elementClass, int length)
    {
        _w.Write((byte)7); _w.Write(id); _w.Write((byte)0); _w.Write(1); _w.Write(length);
        _w.Write((byte)4); _w.Write(elementClass); _w.Write(2);
        return this;
    }

    public NrbfBuilder IntArray(int id, params int[] values)
    {
        _w.Write((byte)15); _w.Write(id); _w.Write(values.Length); _w.Write((byte)8);
        foreach (var v in values) _w.Write(v);
        return this;
    }

    public NrbfBuilder End() { _w.Write((byte)11); return this; }
}
