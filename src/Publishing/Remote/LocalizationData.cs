namespace LudoraSpace;

/// <summary>One row of the localisation table: a text key and its text in each language column.</summary>
public sealed class LocalizationData
{
    public string code = "";
    public string? ar;
    public string? de;
    public string? en;
    public string? fr;
    public string? hi;
    public string? it;
    public string? jp;
    public string? ko;
    public string? pt;
    public string? ru;
    public string? sp;
    public string? tr;
    public string? zh;
}
