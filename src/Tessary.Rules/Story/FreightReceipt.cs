namespace Tessary.Rules.Story;

/// <summary>One receipt of the bonded store's evidence board: a read-only catalogue row, never serialised.</summary>
public sealed class FreightReceipt(string id, string title, string text)
{
    /// <summary>Part of the pin flag "ledger-evidence-" + id.</summary>
    public string Id { get; } = id;

    public string Title { get; } = title;

    public string Text { get; } = text;
}
