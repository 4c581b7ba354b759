using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Shardfall.Game.Text;

/// <summary>
/// The player-facing texts of one language, by key ("menu.play"), read from the tables built into the game
/// (<c>Text/en.json</c>, <c>Text/de.json</c>: one flat JSON object each). A key the language lacks falls back to
/// English, one by one, so a table half translated still shows every text; a key English lacks shows as
/// the key in brackets, which the tests make sure never ships. The tables are read once and never change.
/// The game's log lines and the texts the rules themselves quote ("Chapter 1", "Level 1") are not here; the
/// content's own texts are written in English in the content and translated under <c>content.</c> keys.
/// </summary>
public sealed class TextTable
{
    private static readonly Lazy<TextTable> EnglishTable = new(() => new TextTable(Language.English, Read("en"), null));
    private static readonly Lazy<TextTable> GermanTable = new(() => new TextTable(Language.German, Read("de"), EnglishTable.Value));

    private readonly IReadOnlyDictionary<string, string> _texts;
    private readonly TextTable? _fallback;

    private TextTable(Language language, IReadOnlyDictionary<string, string> texts, TextTable? fallback)
    {
        Language = language;
        _texts = texts;
        _fallback = fallback;
    }

    public static TextTable English => EnglishTable.Value;

    public static TextTable For(Language language) => language == Language.German ? GermanTable.Value : EnglishTable.Value;

    public Language Language { get; }

    /// <summary>The keys this language's own table has (not those it takes from English).</summary>
    public IEnumerable<string> OwnKeys => _texts.Keys;

    public bool Has(string key) => _texts.ContainsKey(key) || (_fallback?.Has(key) ?? false);

    public string this[string key] =>
        _texts.TryGetValue(key, out string? text) ? text : _fallback != null ? _fallback[key] : "[" + key + "]";

    /// <summary>
    /// A text the content writes (a weapon's title): this language's own translation under
    /// <paramref name="key"/> (a <c>content.</c> key), else the content's text as the designer wrote it.
    /// </summary>
    public string OrContent(string key, string written) => _fallback != null && _texts.TryGetValue(key, out string? text) ? text : written;

    /// <summary>The text of <paramref name="key"/> with its <c>{0}</c>, <c>{1}</c> ... filled in.</summary>
    public string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, this[key], values);

    private static Dictionary<string, string> Read(string name)
    {
        Assembly assembly = typeof(TextTable).Assembly;
        using Stream? stream = assembly.GetManifestResourceStream("Shardfall.Game.Text." + name + ".json");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (stream == null)
        {
            return texts;
        }

        using JsonDocument document = JsonDocument.Parse(stream);
        foreach (JsonProperty property in document.RootElement.EnumerateObject())
        {
            if (property.Value.ValueKind == JsonValueKind.String)
            {
                texts[property.Name] = property.Value.GetString()!;
            }
        }

        return texts;
    }
}
