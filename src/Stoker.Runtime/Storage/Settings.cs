using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Runtime.Storage;

/// <summary>
/// A persistent key-value store of floats, ints and strings. Values live in memory until
/// <see cref="Save"/> writes them to disk.
/// </summary>
/// <remarks>
/// Writes go through <see cref="SafeFile.WriteAtomically"/> (a unique temporary file, renamed over the
/// old one, folder synced), so a crash or a second writer never leaves a half-written or empty file.
/// A missing file reads as empty and logs one warning. A file that cannot be read (bad JSON, too
/// large, not a regular file) is never overwritten: it is moved aside to "&lt;name&gt;.bad-&lt;UTC time&gt;"
/// (the three newest such copies are kept) and the warning says where; if it cannot be moved, this
/// run does not save. Keys this game does not know (objects and arrays included) are written back as
/// they were read. With <c>exclusive</c>, the store takes a lock file beside the settings; a second
/// store on the same file then reads them but never saves, and says so once.
/// </remarks>
public sealed class Settings : IDisposable
{
    private readonly string? _path;
    private readonly Log _log;
    private readonly Dictionary<string, JsonNode> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedOutOfRange = new(StringComparer.Ordinal);
    private FileLock? _lock;

    public Settings(string? path, Log log, bool exclusive = false)
    {
        _path = path is null ? null : System.IO.Path.GetFullPath(path);
        _log = log;
        if (_path is not null && exclusive)
        {
            TakeLock(_path);
        }
        Load();
    }

    /// <summary>Where the settings are stored, or null when they are kept in memory only.</summary>
    public string? Path => _path;

    /// <summary>False when <see cref="Save"/> writes nothing: no path, another instance holds the file, or an unreadable file could not be moved aside.</summary>
    public bool CanSave => _path is not null && SavingOffReason is null;

    /// <summary>Why this store does not save, or null.</summary>
    public string? SavingOffReason { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && TryGetNumber(jv, out double d) ? (float)d : defaultValue;

    /// <summary>
    /// The value of <paramref name="key"/> kept within [<paramref name="min"/>, <paramref name="max"/>]:
    /// a value outside is clamped, one that is not a finite number gives <paramref name="defaultValue"/>.
    /// Either logs one warning per key and replaces the stored value, so the next save writes a sane one.
    /// </summary>
    public float GetFloat(string key, float defaultValue, float min, float max)
    {
        if (!_values.TryGetValue(key, out var v) || v is not JsonValue jv || !TryGetNumber(jv, out double d))
        {
            return defaultValue;
        }
        if (d >= min && d <= max)
        {
            return (float)d;
        }
        float sane = double.IsFinite(d) ? (float)Math.Clamp(d, min, max) : defaultValue;
        if (_warnedOutOfRange.Add(key))
        {
            _log.Warning($"Setting {key} = {d.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; {sane.ToString(CultureInfo.InvariantCulture)} is used");
        }
        SetFloat(key, sane);
        return sane;
    }

    /// <summary>
    /// The value of <paramref name="key"/> if it is one of <paramref name="allowed"/>; any other stored
    /// value gives <paramref name="defaultValue"/>, logs one warning per key and is replaced.
    /// </summary>
    public int GetInt(string key, int defaultValue, IReadOnlyList<int> allowed)
    {
        if (!_values.ContainsKey(key))
        {
            return defaultValue;
        }
        int value = GetInt(key, int.MinValue);
        if (value != int.MinValue && allowed.Contains(value))
        {
            return value;
        }
        if (_warnedOutOfRange.Add(key))
        {
            _log.Warning($"Setting {key} = {_values[key].ToJsonString()} is not one of {string.Join(", ", allowed)}; {defaultValue} is used");
        }
        SetInt(key, defaultValue);
        return defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_values.TryGetValue(key, out var v) && v is JsonValue jv)
        {
            if (jv.TryGetValue(out int i))
            {
                return i;
            }
            if (TryGetNumber(jv, out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue)
            {
                return (int)d;
            }
        }
        return defaultValue;
    }

    /// <summary>
    /// A number however it is held: a value read from the file converts to any number type, but one set
    /// in this session converts only to its own type (an int set by <see cref="SetInt"/> is no double).
    /// </summary>
    private static bool TryGetNumber(JsonValue value, out double number)
    {
        if (value.TryGetValue(out number))
        {
            return true;
        }
        if (value.TryGetValue(out int i))
        {
            number = i;
            return true;
        }
        return false;
    }

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out string? s) ? s : defaultValue;

    public void SetFloat(string key, float value) => _values[key] = JsonValue.Create((double)value);

    public void SetInt(string key, int value) => _values[key] = JsonValue.Create(value);

    public void SetString(string key, string value) => _values[key] = JsonValue.Create(value);

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Writes every value to disk (atomically). Failures are logged, never thrown.</summary>
    public void Save()
    {
        if (_path is null || SavingOffReason is not null)
        {
            return;
        }
        var obj = new JsonObject();
        List<string>? dropped = null;
        foreach (var (k, v) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            // JSON has no NaN or infinity; such a value stays in memory but is not written.
            if (v is JsonValue jv && jv.TryGetValue(out double d) && !double.IsFinite(d))
            {
                (dropped ??= []).Add(k);
                continue;
            }
            obj[k] = v.DeepClone();
        }
        if (dropped is not null)
        {
            _log.Warning($"Settings {string.Join(", ", dropped)} are not finite numbers and were not saved");
        }
        // The whole text is made before the file is touched, so nothing half-written can reach the disk.
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(obj, new JsonSerializerOptions { WriteIndented = true });
        try
        {
            SafeFile.WriteAtomically(_path, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings could not be saved to {_path}: {ex.Message}");
        }
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    private void TakeLock(string path)
    {
        try
        {
            _lock = FileLock.TryAcquire(path + ".lock");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SavingOffReason = $"the lock file {path}.lock cannot be made ({ex.Message})";
            _log.Warning($"Settings will not be saved in this run: {SavingOffReason}");
            return;
        }
        if (_lock is null)
        {
            SavingOffReason = "another instance of the game is using them";
            _log.Warning($"Settings in {path} are in use by another instance of the game; this one reads them but will not save them");
        }
    }

    private void Load()
    {
        if (_path is null)
        {
            return;
        }
        if (!File.Exists(_path) && !IsLink(_path))
        {
            _log.Warning($"Settings file {_path} does not exist yet; defaults are used");
            return;
        }
        try
        {
            var root = JsonNode.Parse(WithoutByteOrderMark(SafeFile.ReadAll(_path)), documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
            if (root is not JsonObject obj)
            {
                throw new JsonException("the settings file is not a JSON object");
            }
            foreach (var (k, v) in obj)
            {
                if (v is not null)
                {
                    _values[k] = v.DeepClone();
                }
            }
        }
        // ArgumentException: a key that appears twice in the file.
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            _values.Clear();
            SetAside(ex.Message);
        }
    }

    private static ReadOnlySpan<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    private void SetAside(string problem)
    {
        if (SavingOffReason is not null)
        {
            // Another instance owns the file; it is left for that one to deal with.
            _log.Warning($"Settings file {_path} could not be read and is ignored: {problem}");
            return;
        }
        try
        {
            string aside = SafeFile.MoveAside(_path!, DateTime.UtcNow);
            _log.Warning($"Settings file {_path} could not be read and is ignored: {problem}; it was moved to {aside}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SavingOffReason = $"the unreadable file could not be moved aside ({ex.Message})";
            _log.Warning($"Settings file {_path} could not be read and is ignored: {problem}; it could not be moved aside ({ex.Message}), so settings will not be saved in this run");
        }
    }
}
