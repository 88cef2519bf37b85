/*
 * Turns an optional JSON file under the content folder into an immutable record, deciding each
 * value separately. Load begins with Defaults and returns them whole if the folder or file is
 * absent, or if the file is too large, malformed or not an object. Otherwise its local function
 * Text settles each key, so one bad value leaves the others in force. Refusals go into the
 * caller's list while a usable record still comes back.
 */
using System.Text.Json;
using Homeroom.Game.Flow;
using Homeroom.Platform.Device;

namespace Homeroom.Desktop;

/// <summary>
/// The installation's settings in <c>content/settings/app.json</c>: the application identifier and the
/// three web addresses the main menu opens. A missing file or key keeps the built-in value; a value
/// that is not an http or https address is refused with a problem line.
/// </summary>
internal sealed record AppSettings(string ApplicationIdentifier, WebLinks Links)
{
    public const string RelativePath = "settings/app.json";

    public static AppSettings Defaults => new(DeviceServices.DefaultApplicationIdentifier, WebLinks.Default);

    /// <summary>Reads the settings; problems are returned as <c>file: message</c> lines.</summary>
    public static AppSettings Load(string? contentFolder, List<string> problems)
    {
        var settings = Defaults;
        if (contentFolder is null) return settings;
        var path = Path.Combine(contentFolder, RelativePath);
        if (!File.Exists(path)) return settings;
        var shown = "content/" + RelativePath;
        try
        {
            var info = new FileInfo(path);
            // Checked before reading, so an oversized file never reaches memory; exactly 65,536
            // bytes still passes.
            if (info.Length > 64 * 1024)
            {
                problems.Add($"{shown}: the file is larger than 64 KiB");
                return settings;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip });
            // Must precede the property lookups, which throw InvalidOperationException on any
            // other kind of value, and neither catch below handles that.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{shown}: expected an object of settings");
                return settings;
            }
            string Text(string key, string current, bool isAddress)
            {
                // An absent key is no problem and adds no line; of duplicate keys, the last one
                // counts.
                if (!doc.RootElement.TryGetProperty(key, out var v)) return current;
                // An empty address is one not configured: the menu hides its button.
                if (isAddress && v.ValueKind == JsonValueKind.String && string.IsNullOrWhiteSpace(v.GetString())) return "";
                // For "  " an address has already returned empty above, while the identifier is
                // refused here; null or a number is refused for both.
                if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                {
                    problems.Add($"{shown}: \"{key}\" must be a non-empty string");
                    return current;
                }
                var s = v.GetString()!;
                if (isAddress && !DeviceServices.IsSafeWebAddress(s, out _))
                {
                    problems.Add($"{shown}: \"{key}\" is not an http or https address");
                    return current;
                }
                return s;
            }
            // Unknown names are only reported. Matching is case-sensitive, so "StoreAddress" is
            // listed here and storeAddress keeps its default. A new setting needs its name here
            // too.
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Name is not ("applicationIdentifier" or "storeAddress" or "moreGamesAddress" or "privacyPolicyAddress"))
                    problems.Add($"{shown}: unknown setting \"{p.Name}\"");
            var id = Text("applicationIdentifier", settings.ApplicationIdentifier, false);
            var links = new WebLinks(
                Text("storeAddress", settings.Links.StoreAddress, true),
                Text("moreGamesAddress", settings.Links.MoreGamesAddress, true),
                Text("privacyPolicyAddress", settings.Links.PrivacyPolicyAddress, true));
            return new AppSettings(id, links);
        }
        catch (JsonException e)
        {
            problems.Add($"{shown}:{(e.LineNumber ?? 0) + 1}:{(e.BytePositionInLine ?? 0) + 1}: not valid JSON ({e.Message.Split('.')[0]})");
            return settings;
        }
        catch (IOException e)
        {
            problems.Add($"{shown}: cannot be read ({e.Message})");
            return settings;
        }
    }
}
