namespace Tessary.Client.Features.Adventure;

/// <summary>One wild-encounter action, posted on "/api/encounters/action"; keys in this order.</summary>
public sealed class EncounterBody
{
    public string operationId = "";
    public string encounterId = "";
    public string action = "";
    public string fighterId = "";
    public long revision;
}
