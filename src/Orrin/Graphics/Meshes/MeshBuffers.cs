using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Orrin;

/// <summary>The GPU side of a <see cref="Mesh"/>: one vertex array with its vertex and index buffers.</summary>
internal sealed unsafe class MeshBuffers
{
    private readonly GraphicsDevice device;
    private readonly List<ushort> shortIndices = [];
    private uint vertexArray;
    private uint vertexBuffer;
    private uint indexBuffer;

    public MeshBuffers(GraphicsDevice device)
    {
        this.device = device;
    }

    public GraphicsDevice Device => device;

    public List<SubMeshDescriptor> SubMeshes { get; } = [];

    public DrawElementsType IndexType { get; private set; }

    public int IndexSize => IndexType == DrawElementsType.UnsignedShort ? 2 : 4;

    public uint VertexArray => vertexArray;

    /// <summary>The channels of the last upload: attribute, floats per vertex and byte offset in the vertex buffer.</summary>
    public List<(VertexAttribute Attribute, int Size, int Offset)> Channels { get; } = [];

    /// <summary>Bit n is set when the mesh has a channel for vertex input n.</summary>
    public int PresentAttributes { get; private set; }

    public void Upload(Mesh mesh, Layout layout, IndexFormat format)
    {
        var gl = device.Gl;
        if (vertexArray == 0)
        {
            vertexArray = gl.GenVertexArray();
            GraphicsDevice.ObjectsCreated++;
            vertexBuffer = gl.GenBuffer();
            GraphicsDevice.ObjectsCreated++;
            indexBuffer = gl.GenBuffer();
            GraphicsDevice.ObjectsCreated++;
        }

        device.State.BindVertexArray(vertexArray);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        var floats = CollectionsMarshal.AsSpan(layout.Floats);
        fixed (float* data = floats)
        {
            gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(floats.Length * sizeof(float)), data, BufferUsageARB.StaticDraw);
        }

        for (var attribute = 0; attribute <= (int)VertexAttribute.BlendIndices; attribute++)
        {
            gl.DisableVertexAttribArray((uint)attribute);
        }

        PresentAttributes = 0;
        foreach (var (attribute, size, offset) in layout.Channels)
        {
            PresentAttributes |= 1 << (int)attribute;
            gl.EnableVertexAttribArray((uint)attribute);
            gl.VertexAttribPointer((uint)attribute, size, VertexAttribPointerType.Float, false, (uint)(size * sizeof(float)), (void*)offset);
        }

        Channels.Clear();
        Channels.AddRange(layout.Channels);
        UploadIndices(gl, layout.Indices, format);
        SubMeshes.Clear();
        SubMeshes.AddRange(layout.SubMeshes);
        if (GraphicsDevice.DebugChecks)
        {
            device.CheckErrors($"upload of mesh \"{mesh.Name}\"");
        }
    }

    /// <summary>Writes <paramref name="floats"/> into the vertex buffer from <paramref name="byteOffset"/>, leaving the rest.</summary>
    public void WriteVertices(int byteOffset, List<float> floats)
    {
        var gl = device.Gl;
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        var span = CollectionsMarshal.AsSpan(floats);
        fixed (float* data = span)
        {
            gl.BufferSubData(BufferTargetARB.ArrayBuffer, byteOffset, (nuint)(span.Length * sizeof(float)), data);
        }
    }

    public void Delete()
    {
        // A lost device's context took the buffers with it.
        if (vertexArray == 0 || device.IsLost)
        {
            vertexArray = 0;
            return;
        }

        device.State.ForgetVertexArray(vertexArray);
        device.Gl.DeleteVertexArray(vertexArray);
        GraphicsDevice.ObjectsDeleted++;
        device.Gl.DeleteBuffer(vertexBuffer);
        GraphicsDevice.ObjectsDeleted++;
        device.Gl.DeleteBuffer(indexBuffer);
        GraphicsDevice.ObjectsDeleted++;
        vertexArray = 0;
    }

    private void UploadIndices(GL gl, List<int> indices, IndexFormat format)
    {
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indexBuffer);
        if (format == IndexFormat.UInt16)
        {
            IndexType = DrawElementsType.UnsignedShort;
            // Kept between uploads, so that a mesh rebuilt every frame does not allocate.
            shortIndices.Clear();
            for (var i = 0; i < indices.Count; i++)
            {
                shortIndices.Add((ushort)indices[i]);
            }

            var shorts = CollectionsMarshal.AsSpan(shortIndices);
            fixed (ushort* data = shorts)
            {
                gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)(shorts.Length * 2), data, BufferUsageARB.StaticDraw);
            }
        }
        else
        {
            IndexType = DrawElementsType.UnsignedInt;
            var span = CollectionsMarshal.AsSpan(indices);
            fixed (int* data = span)
            {
                gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)(span.Length * 4), data, BufferUsageARB.StaticDraw);
            }
        }
    }

    /// <summary>The packed vertex data of one upload: channels one after another, each (attribute, size, byte offset).</summary>
    public sealed class Layout
    {
        public int VertexCount;

        /// <summary>Empties every list for the next upload, keeping their storage.</summary>
        public void Clear()
        {
            VertexCount = 0;
            Floats.Clear();
            Channels.Clear();
            Indices.Clear();
            SubMeshes.Clear();
        }

        public List<float> Floats = [];
        public List<(VertexAttribute Attribute, int Size, int Offset)> Channels { get; } = [];
        public List<int> Indices = [];
        public List<SubMeshDescriptor> SubMeshes { get; } = [];
    }
}
