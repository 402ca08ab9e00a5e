namespace Zv.Engine.Bench;

/// <summary>
/// The least vertex shader that skins on the graphics card as the engine does (four weighted bones a vertex), for the
/// bare Raylib sides of the window benchmarks; Raylib's own fragment stage (texture times colour) goes with it.
/// </summary>
internal static class BareSkinning
{
    public const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform mat4 mvp;
        uniform mat4 boneMatrices[64];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            mat4 skin = vertexBoneWeights.x * boneMatrices[int(vertexBoneIds.x)]
                      + vertexBoneWeights.y * boneMatrices[int(vertexBoneIds.y)]
                      + vertexBoneWeights.z * boneMatrices[int(vertexBoneIds.z)]
                      + vertexBoneWeights.w * boneMatrices[int(vertexBoneIds.w)];
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * (skin * vec4(vertexPosition, 1.0));
        }
        """;
}
