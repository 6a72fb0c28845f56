#version 330
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec3 vertexNormal;
layout(location = 2) in float vertexSide;
layout(location = 3) in vec4 instanceRow0;
layout(location = 4) in vec4 instanceRow1;
layout(location = 5) in vec4 instanceRow2;
layout(location = 6) in vec4 instanceColor;
// x: how far each capsule cap moves from the middle, in mesh units; y: 1 when unlit.
layout(location = 7) in vec4 instanceParams;
uniform mat4 mvp;
out vec4 fragColor;
void main()
{
    vec3 p = vertexPosition + vec3(0.0, vertexSide * instanceParams.x, 0.0);
    vec3 world = vec3(dot(instanceRow0.xyz, p) + instanceRow0.w,
                      dot(instanceRow1.xyz, p) + instanceRow1.w,
                      dot(instanceRow2.xyz, p) + instanceRow2.w);
    float k = 1.0;
    if (instanceParams.y < 0.5)
    {
        // The normal matrix of rotation times scale: each column divided by its squared length.
        vec3 c0 = vec3(instanceRow0.x, instanceRow1.x, instanceRow2.x);
        vec3 c1 = vec3(instanceRow0.y, instanceRow1.y, instanceRow2.y);
        vec3 c2 = vec3(instanceRow0.z, instanceRow1.z, instanceRow2.z);
        vec3 n = c0 * (vertexNormal.x / max(dot(c0, c0), 1e-8))
               + c1 * (vertexNormal.y / max(dot(c1, c1), 1e-8))
               + c2 * (vertexNormal.z / max(dot(c2, c2), 1e-8));
        k = lightOf(n);
    }
    fragColor = vec4(clamp(instanceColor.rgb * k, 0.0, 1.0), clamp(instanceColor.a, 0.0, 1.0));
    gl_Position = mvp * vec4(world, 1.0);
}
