using Stoker.Runtime.Diagnostics;

namespace Stoker.Runtime.Host;

/// <summary>Why a message from the host was refused; each kind is warned about once.</summary>
public enum HostRefusal
{
    UnknownOperation,
    UnknownNode,
    ValueTooLong,
}

/// <summary>
/// The only ways a host's message reaches the game: operations the game allowed by name, each bound
/// to one script type and one method. A message names a node and an operation; it is delivered only
/// when the operation is allowed, its value is at most <see cref="MaxValueLength"/> characters, and an
/// active node of that name carries a live script of the bound type. Anything else is refused, with
/// one warning per kind of refusal, and touches nothing.
/// </summary>
public sealed class HostCallbacks
{
    /// <summary>The longest value a host may send.</summary>
    public const int MaxValueLength = 256;

    private readonly Dictionary<string, Func<Node, string, bool>> _operations = new(StringComparer.Ordinal);
    private readonly HashSet<HostRefusal> _warned = [];

    /// <summary>How many messages were refused, of every kind.</summary>
    public int RefusedCount { get; private set; }

    /// <summary>How many messages reached a callback.</summary>
    public int DeliveredCount { get; private set; }

    /// <summary>Lets the host call <paramref name="callback"/> on a script <typeparamref name="T"/> under the name <paramref name="operation"/>.</summary>
    public void Allow<T>(string operation, Action<T, string> callback) where T : Script
    {
        _operations[operation] = (node, value) =>
        {
            foreach (var script in node.GetAll<T>())
            {
                if (script.IsLive)
                {
                    callback(script, value);
                    return true;
                }
            }
            return false;
        };
    }

    private void Refuse(HostRefusal kind, Log log, string detail)
    {
        RefusedCount++;
        if (_warned.Add(kind))
        {
            log.Warning($"host message refused ({Describe(kind)}): {detail}; further ones of this kind are refused silently");
        }
    }

    internal void Deliver(HostMessage message, SceneManager scenes, Log log)
    {
        if (!_operations.TryGetValue(message.Operation, out var deliver))
        {
            Refuse(HostRefusal.UnknownOperation, log, Quote(message.Operation));
            return;
        }
        if (message.Value.Length > MaxValueLength)
        {
            Refuse(HostRefusal.ValueTooLong, log, $"{message.Value.Length} characters for {Quote(message.Operation)}");
            return;
        }
        foreach (var node in scenes.ActiveNodes())
        {
            if (node.Name != message.Node)
            {
                continue;
            }
            bool delivered;
            try
            {
                delivered = deliver(node, message.Value);
            }
            catch (Exception ex)
            {
                log.Error($"host callback {Quote(message.Operation)} on '{node.Path}' failed: {ex}");
                return;
            }
            if (delivered)
            {
                DeliveredCount++;
                return;
            }
        }
        Refuse(HostRefusal.UnknownNode, log, $"{Quote(message.Node)} for {Quote(message.Operation)}");
    }

    private static string Describe(HostRefusal kind) => kind switch
    {
        HostRefusal.UnknownOperation => "unknown operation",
        HostRefusal.UnknownNode => "no such node with that script",
        _ => $"value longer than {MaxValueLength} characters",
    };

    /// <summary>A text from a host as the log shows it: shortened, control characters replaced, so a hostile host cannot forge log lines.</summary>
    internal static string Quote(string text)
    {
        var shown = text.Length > 40 ? text[..40] + "…" : text;
        return "\"" + string.Concat(shown.Select(c => char.IsControl(c) ? '?' : c)) + "\"";
    }
}
