namespace Kerbside.Desktop.Rendering;

/// <summary>
/// GLSL of the weather: the wet ground's glint and the falling rain or snow. Every particle is four corners at its place in the field; the vertex shader
/// wraps it into the box ahead of the camera, lets it fall and sway, and spreads the corners into a
/// one-pixel streak (rain) or a small square turned to face the eye (snow). Positions come in the game's
/// frame and go to Raylib's by mirroring z.
/// </summary>
internal static class WeatherShaders
{
    /// <summary>
    /// Wet weather's pixel: the world's fog plus the sun's glint, (mirror direction · eye direction)^24 with the
    /// strength folded into the direction's length per corner. No branch: under a software renderer both sides
    /// of one run anyway, and the power as squarings instead of pow.
    /// </summary>
    public const string WetGroundFs = $$"""
        #version 330
        in vec4 litColor; in vec3 toEye; in vec3 glintDir;
        uniform vec3 lightColor;
        out vec4 finalColor;
        {{Shaders.Fog}}
        void main() {
            float c = max(dot(glintDir, toEye) * inversesqrt(dot(toEye, toEye)), 0.0);
            float c2 = c * c, c4 = c2 * c2, c8 = c4 * c4;
            finalColor = fogged(litColor.rgb + lightColor * (c8 * c8 * c8 * 0.6), litColor.a);
        }
        """;

    public static readonly string ParticleVs = $$"""
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform vec3 boxOrigin; uniform float fall; uniform float time; uniform float rain;
        uniform vec3 right; uniform vec3 eye; uniform vec3 flatForward; uniform vec2 halfPixel;
        const float box = {{F(2 * WeatherParticles.HalfBox)}};
        const float height = {{F(WeatherParticles.BoxHeight)}};
        vec4 clip(vec3 p) { return mvp * vec4(p.x, p.y, -p.z, 1.0); }
        void main() {
            vec2 corner = vertexTexCoord;
            vec3 p = boxOrigin + vec3(mod(vertexPosition.x - boxOrigin.x, box), mod(vertexPosition.y - fall, height),
                mod(vertexPosition.z - boxOrigin.z, box));
            if (rain > 0.5) {
                // A streak from its head down its fall, cut at the near plane like a line, one pixel across.
                vec4 a = clip(p), b = clip(p + vec3(0.04, -0.55, 0.02));
                float da = a.z + a.w, db = b.z + b.w;
                if (da < 0.0 && db < 0.0) { gl_Position = vec4(2.0, 2.0, 2.0, 1.0); return; }
                if (da < 0.0) a = mix(a, b, da / (da - db));
                if (db < 0.0) b = mix(b, a, db / (db - da));
                vec2 d = b.xy / b.w - a.xy / a.w;
                // Across the streak's minor axis, as a line is rasterised; the sign keeps the winding facing the eye.
                vec2 across = abs(d.y) >= abs(d.x) ? vec2(sign(d.y) * halfPixel.x, 0.0) : vec2(0.0, -sign(d.x) * halfPixel.y);
                vec4 c = corner.y < 0.0 ? a : b;
                c.xy += across * corner.x * c.w;
                gl_Position = c;
            } else {
                p.x += sin(time * 0.9 + vertexTexCoord2.x) * 0.35;
                // Turned so its front faces the eye from either side: back faces stay culled.
                float facing = dot(p - eye, flatForward) < 0.0 ? -1.0 : 1.0;
                gl_Position = clip(p + right * (0.05 * corner.x * facing) + vec3(0.0, 0.05 * corner.y, 0.0));
            }
        }
        """;

    public const string ParticleFs = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private static string F(float v) => v.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture);
}
