using Kerbside.Platform.Core;

namespace Kerbside.Platform.Audio;

/// <summary>
/// Where sound is heard: spatial sources fade with their distance from the enabled listener. With no
/// enabled listener the host listens from the main camera.
/// </summary>
public sealed class AudioListener : Component
{
}
