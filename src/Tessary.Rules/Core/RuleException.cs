namespace Tessary.Rules.Core;

/// <summary>Every refusal of a rule: a short snake_case code and a sentence written for the player.</summary>
public sealed class RuleException(string code, string message) : Exception(message)
{
    public string Code { get; } = code;
}
