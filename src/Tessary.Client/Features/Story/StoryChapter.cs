using Tessary.Rules.Core;

namespace Tessary.Client.Features.Story;

/// <summary>One chapter of the road journal, built anew on every read of the guide.</summary>
public sealed class StoryChapter
{
    public string Id = "";
    public string Title = "";
    public string Subtitle = "";
    public string Summary = "";
    /// <summary>Menu illustration key: "journal", "compass", "build" or "battle".</summary>
    public string Icon = "";
    /// <summary>Empty unless the chapter must first be begun ("begin-roads").</summary>
    public string Action = "";
    public Clan Clan;
    public bool Locked;
    public bool Complete;
    public bool Started;
    public StoryStep[] Steps = [];
    /// <summary>The objective to do next; always one of <see cref="Steps"/>.</summary>
    public StoryStep? Next;

    /// <summary>Every step once complete, else the steps done.</summary>
    public int Earned => Complete ? Steps.Length : Steps.Count(static s => s.Done);

    // The tests run in this order: a chapter both complete and locked reads complete.
    public string Status => Complete ? "COMPLETE" : Locked ? "LOCKED" : Started || Earned > 0 ? "IN PROGRESS" : "READY TO EXPLORE";
}

/// <summary>One objective of a chapter, with the area and map point ("object:" + id) the local map tracks.</summary>
public sealed class StoryStep(string id, string title, string detail, string area, string point, bool done)
{
    public string Id = id;
    public string Title = title;
    public string Detail = detail;
    public string Area = area;
    public string Point = point;
    public bool Done = done;
}
