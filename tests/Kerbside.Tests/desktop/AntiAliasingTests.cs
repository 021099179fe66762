/*
 * Checks that the choice of multisampling follows from the renderer's name unless an explicit
 * choice is passed in.
 */
using Kerbside.Desktop.Host;

namespace Kerbside.Tests.Desktop;

public class AntiAliasingTests
{
    /// <summary>
    /// Single words such as LLVM or Mesa do not settle it: both also occur in names of real GPUs
    /// that must get multisampling. An empty name counts as a GPU.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("softpipe", false)]
    [InlineData("Mesa X11 swrast", false)]
    [InlineData("Software Rasterizer", false)]
    [InlineData("Google SwiftShader", false)]
    [InlineData("GDI Generic", false)]
    [InlineData("Microsoft Basic Render Driver", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData("AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.6, DRM 3.49)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData("Apple M1", true)]
    [InlineData("", true)]
    public void Multisampling_goes_with_a_real_gpu_and_not_with_a_software_renderer(string renderer, bool multisampled)
    {
        Assert.Equal(multisampled, AntiAliasing.WantsMultisampling(renderer));
    }

    /// <summary>
    /// Each choice is the opposite of what the name alone would give, so a pass cannot come from
    /// the renderer.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void A_choice_of_its_own_overrides_the_renderer(string renderer, bool choice)
    {
        Assert.Equal(choice, AntiAliasing.WantsMultisampling(renderer, choice));
    }
}
