namespace LudoraSpace;

/// <summary>The publisher's service keys; <c>facebook_id</c> and <c>ga_key</c> switch on the two native service start-ups.</summary>
public sealed class LudoraGameSettings
{
    public string facebook_id = "";
    public string facebook_name = "";
    public string ga_key = "";
    public string ga_secret = "";
    public string admob_id = "";
}
