using Homeroom.Platform;

namespace Homeroom.Game.Flow;

/// <summary>The three web addresses the main menu opens; an empty one is not configured (its button is hidden).</summary>
/// <param name="StoreAddress">The app store's address; "/store/apps/details?id=" and the identifier are appended.</param>
/// <param name="MoreGamesAddress">The maker's page of more games.</param>
/// <param name="PrivacyPolicyAddress">The privacy policy.</param>
public sealed record WebLinks(string StoreAddress, string MoreGamesAddress, string PrivacyPolicyAddress)
{
    /// <summary>None configured: an installation names its own pages in its settings.</summary>
    public static readonly WebLinks Default = new("", "", "");

    /// <summary>The addresses the engine's game uses (settings of the installation); <see cref="Default"/> until set.</summary>
    public static WebLinks Of(Engine engine) => engine.GetSingleton<WebLinks>() ?? Default;

    /// <summary>Sets the addresses the engine's game uses.</summary>
    public static void Set(Engine engine, WebLinks links)
    {
        ArgumentNullException.ThrowIfNull(links);
        engine.SetSingleton(links);
    }
}
