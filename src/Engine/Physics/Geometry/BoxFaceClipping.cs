using System.Numerics;

namespace TapTide.Engine;

/// <summary>
/// Face contact between two boxes: the incident box's face most opposed to the reference face is
/// clipped to the reference face's sides, and the clipped corners that lie below the reference face
/// become the contact points.
/// </summary>
internal static class BoxFaceClipping
{
    /// <param name="reference">The box whose face is the contact plane.</param>
    /// <param name="referenceAxis">Axis index of that face.</param>
    /// <param name="normal">Outward normal of the reference face, towards the incident box.</param>
    /// <param name="incident">The other box.</param>
    /// <param name="onIncident">Receives the points on the incident box.</param>
    /// <param name="onReference">Receives the same points projected onto the reference face.</param>
    /// <param name="count">Number of points written.</param>
    public static void Clip(
        in BoxShape reference, int referenceAxis, Vector3 normal, in BoxShape incident,
        ref PointBuffer onIncident, ref PointBuffer onReference, ref int count)
    {
        // The incident face: the face of the other box whose normal is most opposed to ours.
        int incidentAxis = 0;
        float mostAligned = -1f;
        for (int k = 0; k < 3; k++)
        {
            float alignment = MathF.Abs(Vector3.Dot(incident.Axis(k), normal));
            if (alignment > mostAligned)
            {
                mostAligned = alignment;
                incidentAxis = k;
            }
        }

        Vector3 incidentNormal = incident.Axis(incidentAxis) * (Vector3.Dot(incident.Axis(incidentAxis), normal) > 0f ? -1f : 1f);
        Vector3 faceCenter = incident.Center + (incidentNormal * incident.Extent(incidentAxis));
        int u = (incidentAxis + 1) % 3;
        int v = (incidentAxis + 2) % 3;
        Vector3 du = incident.Axis(u) * incident.Extent(u);
        Vector3 dv = incident.Axis(v) * incident.Extent(v);

        var polygon = default(PointBuffer);
        var scratch = default(PointBuffer);
        polygon[0] = faceCenter + du + dv;
        polygon[1] = faceCenter - du + dv;
        polygon[2] = faceCenter - du - dv;
        polygon[3] = faceCenter + du - dv;
        int vertices = 4;

        // Clip to the four side planes of the reference face.
        for (int side = 1; side <= 2 && vertices > 0; side++)
        {
            int axis = (referenceAxis + side) % 3;
            Vector3 sideNormal = reference.Axis(axis);
            float centerOffset = Vector3.Dot(sideNormal, reference.Center);
            float extent = reference.Extent(axis);
            vertices = ClipAgainstPlane(ref polygon, vertices, sideNormal, centerOffset + extent, ref scratch);
            if (vertices > 0)
            {
                vertices = ClipAgainstPlane(ref polygon, vertices, -sideNormal, -centerOffset + extent, ref scratch);
            }
        }

        Vector3 referencePoint = reference.Center + (normal * reference.Extent(referenceAxis));
        for (int i = 0; i < vertices; i++)
        {
            Vector3 p = polygon[i];
            float separation = Vector3.Dot(normal, p - referencePoint);
            if (separation <= Overlap3D.Tolerance && count < PointBuffer.Capacity)
            {
                onIncident[count] = p;
                onReference[count] = p - (normal * separation);
                count++;
            }
        }
    }

    /// <summary>Keeps the part of the polygon where dot(planeNormal, p) ≤ planeOffset (one Sutherland–Hodgman pass).</summary>
    private static int ClipAgainstPlane(ref PointBuffer polygon, int count, Vector3 planeNormal, float planeOffset, ref PointBuffer scratch)
    {
        int written = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3 current = polygon[i];
            Vector3 next = polygon[(i + 1) % count];
            float dc = Vector3.Dot(planeNormal, current) - planeOffset;
            float dn = Vector3.Dot(planeNormal, next) - planeOffset;
            if (dc <= 0f && written < PointBuffer.Capacity)
            {
                scratch[written++] = current;
            }

            if (((dc < 0f && dn > 0f) || (dc > 0f && dn < 0f)) && written < PointBuffer.Capacity)
            {
                scratch[written++] = current + ((next - current) * (dc / (dc - dn)));
            }
        }

        for (int i = 0; i < written; i++)
        {
            polygon[i] = scratch[i];
        }

        return written;
    }
}
