#version 330
flat in vec3 normal0;
flat in vec3 normal1;
flat in vec3 normal2;
flat in vec4 clipZ;
flat in vec4 clipW;
flat in vec4 shapeColor;
flat in vec2 shapeParams;
flat in vec3 rayOrigin;
in vec3 rayDirection;
out vec4 finalColor;

const float NoHit = 1e30;

float sphere(vec3 ro, vec3 rd, vec3 c, out vec3 n)
{
    vec3 oc = ro - c;
    float b = dot(oc, rd), h = b * b - dot(oc, oc) + 0.25;
    if (h < 0.0) return NoHit;
    float t = -b - sqrt(h);
    n = ro + t * rd - c;
    return t > 0.0 ? t : NoHit;
}

float capsule(vec3 ro, vec3 rd, float reach, out vec3 n)
{
    // The straight side (an infinite cylinder about y), kept where it lies between the caps.
    float a = dot(rd.xz, rd.xz);
    if (a > 1e-8)
    {
        float b = dot(ro.xz, rd.xz), h = b * b - a * (dot(ro.xz, ro.xz) - 0.25);
        if (h >= 0.0)
        {
            float t = (-b - sqrt(h)) / a;
            float y = ro.y + t * rd.y;
            if (abs(y) <= reach && t > 0.0) { n = vec3(ro.x + t * rd.x, 0.0, ro.z + t * rd.z); return t; }
        }
    }
    vec3 n0, n1;
    float t0 = sphere(ro, rd, vec3(0.0, reach, 0.0), n0);
    float t1 = sphere(ro, rd, vec3(0.0, -reach, 0.0), n1);
    if (t0 <= t1) { n = n0; return t0; }
    n = n1;
    return t1;
}

float cylinder(vec3 ro, vec3 rd, out vec3 n)
{
    float best = NoHit;
    float a = dot(rd.xz, rd.xz);
    if (a > 1e-8)
    {
        float b = dot(ro.xz, rd.xz), h = b * b - a * (dot(ro.xz, ro.xz) - 0.25);
        if (h >= 0.0)
        {
            float t = (-b - sqrt(h)) / a;
            if (t > 0.0 && abs(ro.y + t * rd.y) <= 0.5) { best = t; n = vec3(ro.x + t * rd.x, 0.0, ro.z + t * rd.z); }
        }
    }
    if (abs(rd.y) > 1e-8)
    {
        float s = ro.y > 0.0 ? 0.5 : -0.5;
        float t = (s - ro.y) / rd.y;
        vec2 p = ro.xz + t * rd.xz;
        if (t > 0.0 && t < best && dot(p, p) <= 0.25) { best = t; n = vec3(0.0, s, 0.0); }
    }
    return best;
}

float cone(vec3 ro, vec3 rd, out vec3 n)
{
    // Radius 0.25 - y / 2 from 0.5 at the base (y = -0.5) to nothing at the apex (y = 0.5).
    float best = NoHit;
    float u = 0.25 - 0.5 * ro.y, v = -0.5 * rd.y;
    float a = dot(rd.xz, rd.xz) - v * v, b = dot(ro.xz, rd.xz) - u * v, c = dot(ro.xz, ro.xz) - u * u;
    if (abs(a) > 1e-8)
    {
        float h = b * b - a * c;
        if (h >= 0.0)
        {
            float sq = sqrt(h);
            float ta = (-b - sq) / a, tb = (-b + sq) / a;
            float t0 = min(ta, tb), t1 = max(ta, tb);
            if (t0 > 0.0 && abs(ro.y + t0 * rd.y) <= 0.5) best = t0;
            else if (t1 > 0.0 && abs(ro.y + t1 * rd.y) <= 0.5) best = t1;
            if (best < NoHit)
            {
                vec2 p = ro.xz + best * rd.xz;
                float r = length(p);
                n = vec3(r > 1e-6 ? p / r : vec2(0.0), 0.5).xzy;
            }
        }
    }
    if (rd.y > 1e-8 && ro.y < -0.5)
    {
        float t = (-0.5 - ro.y) / rd.y;
        vec2 p = ro.xz + t * rd.xz;
        if (t < best && dot(p, p) <= 0.25) { best = t; n = vec3(0.0, -1.0, 0.0); }
    }
    return best;
}

float box(vec3 ro, vec3 rd, out vec3 n)
{
    vec3 safe = vec3(abs(rd.x) > 1e-12 ? rd.x : 1e-12, abs(rd.y) > 1e-12 ? rd.y : 1e-12, abs(rd.z) > 1e-12 ? rd.z : 1e-12);
    vec3 inv = 1.0 / safe;
    vec3 t0 = (-0.5 - ro) * inv, t1 = (0.5 - ro) * inv;
    vec3 entry = min(t0, t1), exit = max(t0, t1);
    float tn = max(max(entry.x, entry.y), entry.z), tf = min(min(exit.x, exit.y), exit.z);
    if (tn > tf || tn <= 0.0) return NoHit;
    // The face the ray came in through.
    n = tn == entry.x ? vec3(-sign(safe.x), 0.0, 0.0) : tn == entry.y ? vec3(0.0, -sign(safe.y), 0.0) : vec3(0.0, 0.0, -sign(safe.z));
    return tn;
}

void main()
{
    float len = length(rayDirection);
    vec3 rd = rayDirection / len;
    vec3 ro = rayOrigin;
    vec3 n = vec3(0.0, 1.0, 0.0);
    float t;
#if SHAPE == 0
    t = sphere(ro, rd, vec3(0.0), n);
#elif SHAPE == 1
    t = capsule(ro, rd, shapeParams.x, n);
#elif SHAPE == 2
    t = cylinder(ro, rd, n);
#elif SHAPE == 3
    t = cone(ro, rd, n);
#else
    t = box(ro, rd, n);
#endif
    if (t >= NoHit) discard;
    vec4 p = vec4(ro + t * rd, 1.0);
    gl_FragDepth = dot(clipZ, p) / dot(clipW, p) * 0.5 + 0.5;
    float k = 1.0;
    if (shapeParams.y < 0.5)
    {
        k = lightOf(normal0 * n.x + normal1 * n.y + normal2 * n.z);
    }
    finalColor = vec4(clamp(shapeColor.rgb * k, 0.0, 1.0), clamp(shapeColor.a, 0.0, 1.0));
}
