namespace Tessary.Client.Features.Regions;

/// <summary>
/// One landmark of an area: an exit ("exit:" + id) or an object ("object:" + id), with the menu illustration of its
/// pin and card and one line about it.
/// </summary>
public sealed record MapPoint(string Id, string Title, string Icon, string Detail, int X, int Y, bool Person, bool Closed);
