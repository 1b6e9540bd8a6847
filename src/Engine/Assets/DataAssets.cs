namespace BoulderDerby.Engine;

/// <summary>The run's registry of data assets: creates them (fields set first, then the on-load hook) and finds them by name.</summary>
public static class DataAssets
{
    private static List<DataAsset> All => Runtime.Current.Assets;

    /// <summary>Creates an asset, lets <paramref name="configure"/> set its fields, then runs its on-load hook.</summary>
    public static T Create<T>(string name, Action<T>? configure = null) where T : DataAsset, new()
    {
        var asset = new T { Name = name };
        configure?.Invoke(asset);
        Load(asset);
        return asset;
    }

    /// <summary>Registers an asset made elsewhere and runs its on-load hook.</summary>
    public static T Load<T>(T asset) where T : DataAsset
    {
        All.Add(asset);
        try
        {
            asset.OnLoaded();
        }
        catch (Exception e)
        {
            Log.Exception(e, asset);
        }
        return asset;
    }

    /// <summary>The first registered asset of type <typeparamref name="T"/> with this name, or null.</summary>
    public static T? Find<T>(string name) where T : DataAsset
    {
        foreach (var a in All)
            if (a is T match && a.Name == name) return match;
        return null;
    }
}
