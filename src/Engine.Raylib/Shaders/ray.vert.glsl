#version 330
layout(location = 0) in vec3 vertexPosition;
layout(location = 3) in vec4 instanceRow0;
layout(location = 4) in vec4 instanceRow1;
layout(location = 5) in vec4 instanceRow2;
layout(location = 6) in vec4 instanceColor;
// x: how far each capsule cap moves from the middle; y: 1 when unlit.
layout(location = 7) in vec4 instanceParams;
uniform mat4 mvp;
uniform mat4 mvpInverse;
uniform vec3 eye;
// The normal matrix's columns, and the clip z and w rows of a point in unit space.
flat out vec3 normal0;
flat out vec3 normal1;
flat out vec3 normal2;
flat out vec4 clipZ;
flat out vec4 clipW;
flat out vec4 shapeColor;
flat out vec2 shapeParams;
flat out vec3 rayOrigin;
out vec3 rayDirection;

vec2 lo2 = vec2(1e30), hi2 = vec2(-1e30);
bool behind = false;

// Widens the rectangle to the outline of the ellipsoid (or, with a radius of 0, the disc or
// point) at c with radii r in unit space: the planes x = s w and y = s w touching it, from
// its dual quadric in clip space.
void outline(mat4 unitToClip, vec3 c, vec3 r)
{
    mat4 a = mat4(unitToClip[0] * r.x, unitToClip[1] * r.y, unitToClip[2] * r.z, unitToClip * vec4(c, 1.0));
    vec4 rx = vec4(a[0].x, a[1].x, a[2].x, a[3].x), ry = vec4(a[0].y, a[1].y, a[2].y, a[3].y), rw = vec4(a[0].w, a[1].w, a[2].w, a[3].w);
    vec4 sg = vec4(1.0, 1.0, 1.0, -1.0);
    float ww = dot(rw * sg, rw);
    // Reaching across the eye's plane: it may cover any part of the picture.
    if (ww > -1e-8) { behind = true; return; }
    // Wholly behind the eye: nothing to see.
    if (rw.w <= 0.0) return;
    float xx = dot(rx * sg, rx), xw = dot(rx * sg, rw), yy = dot(ry * sg, ry), yw = dot(ry * sg, rw);
    vec2 mid = vec2(xw, yw) / ww;
    vec2 spread = sqrt(max(vec2(xw * xw - xx * ww, yw * yw - yy * ww), 0.0)) / -ww;
    lo2 = min(lo2, mid - spread);
    hi2 = max(hi2, mid + spread);
}

void main()
{
    mat3 m = transpose(mat3(instanceRow0.xyz, instanceRow1.xyz, instanceRow2.xyz));
    vec3 offset = vec3(instanceRow0.w, instanceRow1.w, instanceRow2.w);
    mat4 unitToClip = mvp * mat4(vec4(m[0], 0.0), vec4(m[1], 0.0), vec4(m[2], 0.0), vec4(offset, 1.0));
#if SHAPE <= 1
    // A sphere, or a capsule's two caps (it is their hull).
    outline(unitToClip, vec3(0.0, instanceParams.x, 0.0), vec3(0.5));
    outline(unitToClip, vec3(0.0, -instanceParams.x, 0.0), vec3(0.5));
#elif SHAPE == 2
    // A cylinder is the hull of its two end discs.
    outline(unitToClip, vec3(0.0, 0.5, 0.0), vec3(0.5, 0.0, 0.5));
    outline(unitToClip, vec3(0.0, -0.5, 0.0), vec3(0.5, 0.0, 0.5));
#elif SHAPE == 3
    // A cone is the hull of its base disc and its apex.
    outline(unitToClip, vec3(0.0, -0.5, 0.0), vec3(0.5, 0.0, 0.5));
    outline(unitToClip, vec3(0.0, 0.5, 0.0), vec3(0.0));
#else
    // A box is the hull of its eight corners.
    for (int i = 0; i < 8; i++)
        outline(unitToClip, vec3((i & 1) != 0 ? 0.5 : -0.5, (i & 2) != 0 ? 0.5 : -0.5, (i & 4) != 0 ? 0.5 : -0.5), vec3(0.0));
#endif
    if (behind) { lo2 = vec2(-1.0); hi2 = vec2(1.0); }
    lo2 = max(lo2, vec2(-1.0));
    hi2 = min(hi2, vec2(1.0));
    // Nothing on screen: an empty rectangle outside the picture.
    if (lo2.x > hi2.x || lo2.y > hi2.y) { lo2 = vec2(2.0); hi2 = vec2(2.0); }
    vec2 at = mix(lo2, hi2, vertexPosition.xy);
    gl_Position = vec4(at, 0.0, 1.0);
    // The ray through this corner, in the shape's unit space; across the rectangle (at one
    // depth) it changes linearly, so the rasteriser's interpolation gives every pixel's ray.
    vec4 far = mvpInverse * vec4(at, 1.0, 1.0);
    mat3 inv = inverse(m);
    rayOrigin = inv * (eye - offset);
    rayDirection = inv * (far.xyz / far.w - eye);
    // The normal matrix of rotation times scale: each column divided by its squared length.
    normal0 = m[0] / max(dot(m[0], m[0]), 1e-8);
    normal1 = m[1] / max(dot(m[1], m[1]), 1e-8);
    normal2 = m[2] / max(dot(m[2], m[2]), 1e-8);
    clipZ = vec4(unitToClip[0].z, unitToClip[1].z, unitToClip[2].z, unitToClip[3].z);
    clipW = vec4(unitToClip[0].w, unitToClip[1].w, unitToClip[2].w, unitToClip[3].w);
    shapeColor = instanceColor;
    shapeParams = instanceParams.xy;
}
