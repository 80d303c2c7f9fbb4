namespace Bravo.Engine;

/// <summary>
/// Procedural clips by name, built on first use and shared by every world of the process. The engine ships
/// no clips: a game fills a library with builders (at construction or through <see cref="Register"/>).
/// </summary>
public sealed class ClipLibrary
{
    readonly string _kind;
    readonly Dictionary<string, Func<AnimationClip>> _builders;
    readonly Dictionary<string, AnimationClip> _cache = new(StringComparer.Ordinal);

    /// <param name="kind">What the clips animate ("humanoid"); it names the library in its log lines.</param>
    public ClipLibrary(string kind, Dictionary<string, Func<AnimationClip>>? builders = null)
    {
        _kind = kind;
        _builders = builders != null ? new(builders, StringComparer.Ordinal) : new(StringComparer.Ordinal);
    }

    public IReadOnlyCollection<string> Names { get { lock (_cache) return _builders.Keys.ToArray(); } }

    /// <summary>Adds or replaces a builder; a clip already built under the name is rebuilt on its next use.</summary>
    public void Register(string name, Func<AnimationClip> build)
    {
        lock (_cache)
        {
            _builders[name] = build;
            _cache.Remove(name);
        }
    }

    /// <summary>A clip by name, or null (logged once) for a name the library does not have.</summary>
    public AnimationClip? Get(string name)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue(name, out var c)) return c;
            if (!_builders.TryGetValue(name, out var build))
            {
                Log.Once($"clips.{_kind}.{name}", $"No {_kind} clip \"{name}\"");
                return null;
            }
            return _cache[name] = build();
        }
    }

    public AnimationClip Require(string name) => Get(name) ?? throw new KeyNotFoundException($"No {_kind} clip \"{name}\"");
}
