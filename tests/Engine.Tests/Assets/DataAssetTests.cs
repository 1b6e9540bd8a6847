/*
 * Checks how DataAssets.Create sets up, registers and later finds named assets. The private asset
 * types have a load hook that records what it could see when it ran, or throws on request, so the
 * tests can tell the order of set-up, hook and registration from the outside.
 */
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Assets;

public class DataAssetTests : EngineTest
{
    private sealed class ShakePreset : DataAsset
    {
        public float Amplitude = 1f;
        /// <summary>
        /// NaN equals no expected amplitude, so the check fails if the hook did not run.
        /// </summary>
        public float AmplitudeSeenOnLoad = float.NaN;
        public bool FailOnLoad;

        protected internal override void OnLoaded()
        {
            AmplitudeSeenOnLoad = Amplitude;
            if (FailOnLoad) throw new InvalidOperationException("bad preset");
        }
    }

    private sealed class SoundAsset : DataAsset { }

    [Fact]
    public void The_load_hook_runs_after_the_fields_are_set()
    {
        var preset = DataAssets.Create<ShakePreset>("Big", p => p.Amplitude = 3f);
        Assert.Equal("Big", preset.Name);
        Assert.Equal(3f, preset.AmplitudeSeenOnLoad);
    }

    [Fact]
    public void Assets_are_found_by_type_and_name()
    {
        var big = DataAssets.Create<ShakePreset>("Big");
        var sound = DataAssets.Create<SoundAsset>("Big");

        // Both assets are named "Big", so a lookup by name that ignored the type would return the
        // wrong one for one of these.
        Assert.Same(big, DataAssets.Find<ShakePreset>("Big"));
        Assert.Same(sound, DataAssets.Find<SoundAsset>("Big"));
        Assert.Null(DataAssets.Find<ShakePreset>("Small"));
    }

    [Fact]
    public void A_failing_load_hook_is_logged_and_the_asset_is_still_registered()
    {
        using var log = Log.Capture();
        var preset = DataAssets.Create<ShakePreset>("Broken", p => p.FailOnLoad = true);

        Assert.Same(preset, Assert.Single(log.Entries).Context);
        Assert.Same(preset, DataAssets.Find<ShakePreset>("Broken"));
    }
}
