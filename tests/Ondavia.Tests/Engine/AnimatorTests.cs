/*
 * Pins down how an Animator guards its parameters and layers: bad calls leave state unchanged, and
 * parameter mistakes are logged as warnings, not thrown. Each test builds its own HeadlessHost,
 * adds an Animator to an object in that host's world, and reads warnings back from the host's log.
 */
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Engine;

public class AnimatorTests
{
    [Fact]
    public void ParametersKeepTheirTypeAndWrongUsesAreReportedOnce()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject(host.World, "Model").AddComponent<Animator>();
        animator.AddParameter("Flex", AnimatorParameterType.Float);
        animator.AddParameter("Pose", AnimatorParameterType.Int);
        animator.AddParameter("Open", AnimatorParameterType.Bool);

        // The hash from StringToHash must reach the same parameter that the string "Flex" reads
        // below.
        animator.SetFloat(Animator.StringToHash("Flex"), 0.25f);
        animator.SetInteger("Pose", 3);
        animator.SetBool("Open", true);
        // "Pose" is an Int, so this must leave the 3 in place; the identical second call must add
        // no second warning.
        animator.SetFloat("Pose", 9f);
        animator.SetFloat("Pose", 9f);
        animator.SetFloat("Missing", 1f);

        Assert.Equal(0.25f, animator.GetFloat("Flex"));
        Assert.Equal(3, animator.GetInteger("Pose"));
        Assert.True(animator.GetBool("Open"));
        Assert.Equal(
            ["Parameter 'Pose' is of type Int, not Float.", "Parameter 'Missing' does not exist."],
            host.Log.Warnings.ToArray());
    }

    [Fact]
    public void LayerWeightsAreClampedAndTheBaseAndMissingLayersStayPut()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject(host.World, "Model").AddComponent<Animator>();
        int point = animator.AddLayer("Point Layer");

        animator.SetLayerWeight(point, 1.5f);
        animator.SetLayerWeight(0, 0f);
        // The lookup gives -1 for an unknown name, so SetLayerWeight must accept -1 and create no
        // layer.
        animator.SetLayerWeight(animator.GetLayerIndex("Thumb Layer"), 1f);

        Assert.Equal(1f, animator.GetLayerWeight(point));
        Assert.Equal(1f, animator.GetLayerWeight(0));
        Assert.Equal(-1, animator.GetLayerIndex("Thumb Layer"));
        Assert.Equal(2, animator.LayerCount);
    }
}
