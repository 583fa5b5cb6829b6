namespace Volleyfall.services;

/// <summary>Fills "{[NAME]}" placeholders of translated texts; answers null for names it does not know.</summary>
public interface ILocalizationParamsProvider
{
    string? GetParameterValue(string paramName);
}
