/*
 * Pins down two GeneralUtilities helpers against a live scene: one switches a scene object's
 * active state, the other destroys whatever kind of object it is given. A private component counts
 * its enable and disable callbacks, so a redundant switch shows up as an extra count. Both tests
 * also pass null, which has to go through without an exception.
 */
using Rootflow.Platform;
using Utilities;

namespace Rootflow.Tests.Helpers;

public class ObjectHelpersTests : RuntimeTest
{
    private sealed class EnableCounter : Component
    {
        public int enables;
        public int disables;

        public override void OnEnable() => enables++;

        public override void OnDisable() => disables++;
    }

    [Fact]
    public void SetActiveIfNecessaryChangesOnlyWhatDiffers()
    {
        var scene = NewScene();
        SceneObject obj = scene.CreateObject("shown");
        EnableCounter counter = obj.AddComponent<EnableCounter>();
        scene.Open();

        GeneralUtilities.SetActiveIfNecessary(obj, true);
        // The first of these two calls makes the only real change. Repeating it must not raise
        // disables to 2, and the earlier call with true must not raise enables, as the object was
        // already active.
        GeneralUtilities.SetActiveIfNecessary(obj, false);
        GeneralUtilities.SetActiveIfNecessary(obj, false);
        GeneralUtilities.SetActiveIfNecessary(null, true);

        Assert.False(obj.ActiveSelf);
        Assert.Equal(1, counter.enables);
        Assert.Equal(1, counter.disables);
    }

    [Fact]
    public void SmartDestroyTakesMeshesMaterialsAndSceneObjectsAndIgnoresNull()
    {
        var scene = NewScene();
        SceneObject obj = scene.CreateObject("doomed");
        scene.Open();
        var mesh = new Mesh();
        var material = new Material(MaterialKind.VertexColor, Color.White);

        GeneralUtilities.SmartDestroy(mesh);
        GeneralUtilities.SmartDestroy(material);
        GeneralUtilities.SmartDestroy(obj);
        GeneralUtilities.SmartDestroy(null);

        Assert.True(mesh.IsDestroyed);
        Assert.True(material.IsDestroyed);
        Assert.Contains(obj, scene.Objects); // scene objects go at the end of the frame
        // Meshes and materials report destruction at once, but the object leaves the scene only
        // when a frame has run.
        Clock.BeginFrame(1f / 60f);
        scene.RunFrame();
        Assert.DoesNotContain(obj, scene.Objects);
    }
}
