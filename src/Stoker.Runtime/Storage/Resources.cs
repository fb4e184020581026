using System.Reflection;
using System.Text.Json;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Runtime.Storage;

/// <summary>Named text resources and node templates shipped inside the game.</summary>
public sealed class Resources(Log log)
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Node> _templates = new(StringComparer.Ordinal);

    public void AddText(string name, string text) => _texts[name] = text;

    /// <summary>
    /// Adds every embedded resource of <paramref name="assembly"/> whose name starts with
    /// <paramref name="prefix"/>, named by the rest of its name without the extension ("Content.Speech.UlvertSpeech.json" → "UlvertSpeech").
    /// </summary>
    public void AddEmbeddedTexts(Assembly assembly, string prefix)
    {
        foreach (string resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }
            string rest = resource[prefix.Length..];
            int dot = rest.LastIndexOf('.');
            string name = dot > 0 ? rest[..dot] : rest;
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            _texts[name] = reader.ReadToEnd();
        }
    }

    /// <summary>The text resource <paramref name="name"/>, or null.</summary>
    public string? GetText(string name) => _texts.GetValueOrDefault(name);

    public void AddTemplate(string name, Node template)
    {
        if (template.IsInWorld)
        {
            throw new InvalidOperationException("a template must not be part of a scene");
        }
        _templates[name] = template;
    }

    /// <summary>The stored template <paramref name="name"/>, or null.</summary>
    public Node? GetTemplate(string name) => _templates.GetValueOrDefault(name);

    /// <summary>Reads JSON into a plain record. Malformed text yields null and logs an error.</summary>
    public T? FromJson<T>(string json, string what) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, JsonOptions);
        }
        catch (JsonException ex)
        {
            log.Error($"{what} is not valid JSON: {ex.Message}");
            return null;
        }
    }
}
