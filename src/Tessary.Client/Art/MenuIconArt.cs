namespace Tessary.Client.Art;

/// <summary>The menu icon sheet "Art/Menus/menu-icons-v1", by icon identifier.</summary>
public static class MenuIconArt
{
    public const string Sheet = "Art/Menus/menu-icons-v1";

    /// <summary>Callers' names for icons that the sheet holds under another name.</summary>
    public static string Canonical(string id) => id switch
    {
        "location" => "compass",
        "scan" => "scope",
        "companion" => "companions",
        "account" => "friends",
        _ => id,
    };
}
