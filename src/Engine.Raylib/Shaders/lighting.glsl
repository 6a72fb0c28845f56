// Towards the light, in drawing space.
uniform vec3 lightDir;
uniform float ambient;
float lightOf(vec3 n)
{
    float len = length(n);
    float d = len > 1e-6 ? dot(n, lightDir) / len : 0.0;
    return ambient + (1.0 - ambient) * max(d, 0.0) + 0.08 * max(-d, 0.0);
}
