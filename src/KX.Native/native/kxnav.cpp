// Flat C entry points over Detour (and Recast, for the content builder) for the managed navigation layer.
// Stored tiles arrive as typed arrays; everything that becomes an index inside Detour is checked here first,
// so a damaged tile is refused with a code instead of corrupting memory later.
#include <cfloat>
#include <climits>
#include <cmath>
#include <cstdint>
#include <cstring>
#include <new>

#include "DetourAlloc.h"
#include "DetourCommon.h"
#include "DetourNavMesh.h"
#include "DetourNavMeshBuilder.h"
#include "DetourNavMeshQuery.h"
#include "Recast.h"

#define KX_API extern "C" __attribute__((visibility("default")))

struct KxParams
{
    float orig[3];
    float tileWidth;
    float tileHeight;
    int maxTiles;
    int maxPolys;
};

struct KxHeader
{
    int magic, version, x, y, layer;
    long long userId;
    int polyCount, vertCount, maxLinkCount, detailMeshCount, detailVertCount, detailTriCount, bvNodeCount,
        offMeshConCount, offMeshBase;
    float walkableHeight, walkableRadius, walkableClimb;
    float bmin[3];
    float bmax[3];
    long long tileRef;
    float bvQuantFactor;
};

struct KxPoly
{
    long long firstLink;
    int verts[DT_VERTS_PER_POLYGON];
    int neis[DT_VERTS_PER_POLYGON];
    int vertsLen; // entries the stored record really had
    int neisLen;
    int flags;
    unsigned short vertCount;
    unsigned short areaAndType;
};

struct KxLink
{
    long long ref;
    long long next;
    unsigned short edge, side, bmin, bmax;
};

struct KxDetail
{
    long long vertBase;
    long long triBase;
    unsigned short vertCount, triCount;
};

struct KxBVNode
{
    int bmin[3];
    int bmax[3];
    int i;
};

struct KxOffMesh
{
    float pos[6];
    float rad;
    int poly;
    unsigned short flags, side;
    long long userId;
};

struct KxTile
{
    KxHeader header;
    float* verts; int vertsLen;
    KxPoly* polys; int polysLen;
    KxLink* links; int linksLen;
    KxDetail* details; int detailsLen;
    float* dverts; int dvertsLen;
    unsigned short* dtris; int dtrisLen;
    KxBVNode* bv; int bvLen;
    KxOffMesh* offMesh; int offMeshLen;
};

// Codes returned by kx_nav_add_tile; the managed side turns them into its log text.
enum KxTileResult
{
    KX_TILE_OK = 0,
    KX_TILE_NULL = -1,
    KX_TILE_MAGIC = -2,
    KX_TILE_COUNTS = -3,      // a header count disagrees with its array or is out of range
    KX_TILE_POLY = -4,        // a polygon's vertex count, type, vertex or neighbour index is out of range
    KX_TILE_DETAIL = -5,      // a detail sub-mesh or detail triangle points outside its arrays
    KX_TILE_BVTREE = -6,
    KX_TILE_OFFMESH = -7,
    KX_TILE_NO_MEMORY = -8,
    KX_TILE_OCCUPIED = -9,    // the grid cell already holds a tile
    KX_TILE_NO_SLOT = -10,    // every tile slot is taken
    KX_TILE_REFUSED = -11,    // Detour refused it for another reason
};

static const int kMaxCount = 1 << 20;
// Stored coordinates beyond this make Detour's squared distances overflow to infinity, and then its nearest-edge
// search keeps no edge and reads through a null pointer; tile grid coordinates beyond ±2^30 overflow its neighbour
// arithmetic. A tile side under the floor, or half extents spanning more tiles than the bound, make one query walk
// millions of grid cells.
static const float kMaxCoord = 1e7f;
static const int kMaxTileCoord = 1 << 30;
static const float kMinTileSize = 0.5f;
static const float kMaxQueryTiles = 32.0f;
static const int kMaxQueryPolys = 128;
static const int kMaxCorridor = 1024;
static const int kMaxCorners = 1024;

struct KxQuery
{
    dtNavMeshQuery* query;
    dtQueryFilter filter;
    dtPolyRef corridor[kMaxCorridor];
    dtPolyRef cornerRefs[kMaxCorners];
    unsigned char cornerFlags[kMaxCorners];
};

static inline int align4(int x) { return (x + 3) & ~3; }

static bool countOk(int count, int len, int stride)
{
    return count >= 0 && count <= kMaxCount && len == count * stride;
}

static bool coordOk(float v) { return std::isfinite(v) && std::fabs(v) <= kMaxCoord; }

static bool coordsOk(const float* v, int n)
{
    for (int i = 0; i < n; ++i)
        if (!coordOk(v[i])) return false;
    return true;
}

KX_API int kx_nav_struct_size(int kind)
{
    switch (kind)
    {
        case 0: return (int)sizeof(KxParams);
        case 1: return (int)sizeof(KxHeader);
        case 2: return (int)sizeof(KxPoly);
        case 3: return (int)sizeof(KxLink);
        case 4: return (int)sizeof(KxDetail);
        case 5: return (int)sizeof(KxBVNode);
        case 6: return (int)sizeof(KxOffMesh);
        case 7: return (int)sizeof(KxTile);
        default: return -1;
    }
}

KX_API void* kx_nav_mesh_create(const KxParams* p)
{
    if (!p) return nullptr;
    if (!coordsOk(p->orig, 3)) return nullptr;
    if (!(p->tileWidth >= kMinTileSize && p->tileWidth <= kMaxCoord && p->tileHeight >= kMinTileSize && p->tileHeight <= kMaxCoord))
        return nullptr;
    if (p->maxTiles <= 0 || p->maxPolys <= 0 || p->maxTiles > kMaxCount || p->maxPolys > kMaxCount) return nullptr;
    dtNavMeshParams params;
    memset(&params, 0, sizeof(params));
    memcpy(params.orig, p->orig, sizeof(params.orig));
    params.tileWidth = p->tileWidth;
    params.tileHeight = p->tileHeight;
    params.maxTiles = p->maxTiles;
    params.maxPolys = p->maxPolys;
    dtNavMesh* mesh = dtAllocNavMesh();
    if (!mesh) return nullptr;
    if (dtStatusFailed(mesh->init(&params)))
    {
        dtFreeNavMesh(mesh);
        return nullptr;
    }
    return mesh;
}

KX_API void kx_nav_mesh_free(void* mesh)
{
    if (mesh) dtFreeNavMesh(static_cast<dtNavMesh*>(mesh));
}

KX_API int kx_nav_mesh_params(const void* mesh, KxParams* out)
{
    if (!mesh || !out) return 0;
    const dtNavMeshParams* p = static_cast<const dtNavMesh*>(mesh)->getParams();
    memcpy(out->orig, p->orig, sizeof(out->orig));
    out->tileWidth = p->tileWidth;
    out->tileHeight = p->tileHeight;
    out->maxTiles = p->maxTiles;
    out->maxPolys = p->maxPolys;
    return 1;
}

static int checkTile(const KxTile* t)
{
    const KxHeader& h = t->header;
    if (!countOk(h.vertCount, t->vertsLen, 3) || !countOk(h.polyCount, t->polysLen, 1) ||
        !countOk(h.detailMeshCount, t->detailsLen, 1) || !countOk(h.detailVertCount, t->dvertsLen, 3) ||
        !countOk(h.detailTriCount, t->dtrisLen, 4) || !countOk(h.bvNodeCount, t->bvLen, 1) ||
        !countOk(h.offMeshConCount, t->offMeshLen, 1))
        return KX_TILE_COUNTS;
    // Detour rebuilds every link, so only the room matters; it writes the last slot, so there must be one.
    if (h.maxLinkCount < 1 || h.maxLinkCount > kMaxCount || (t->linksLen != 0 && t->linksLen != h.maxLinkCount)) return KX_TILE_COUNTS;
    if (h.offMeshBase < 0 || h.offMeshBase > h.polyCount) return KX_TILE_COUNTS;
    if ((h.vertCount && !t->verts) || (h.polyCount && !t->polys) || (h.detailMeshCount && !t->details) ||
        (h.detailVertCount && !t->dverts) || (h.detailTriCount && !t->dtris) || (h.bvNodeCount && !t->bv) ||
        (h.offMeshConCount && !t->offMesh))
        return KX_TILE_NULL;
    if (h.vertCount > 0xffff) return KX_TILE_COUNTS;
    if (h.x < -kMaxTileCoord || h.x > kMaxTileCoord || h.y < -kMaxTileCoord || h.y > kMaxTileCoord) return KX_TILE_COUNTS;
    // The header's bounds and factor quantize the tree's boxes; the walkable sizes seed the off-mesh searches.
    if (!coordsOk(h.bmin, 3) || !coordsOk(h.bmax, 3) || !coordOk(h.walkableHeight) || !coordOk(h.walkableRadius) ||
        !coordOk(h.walkableClimb) || h.walkableHeight < 0 || h.walkableRadius < 0 || h.walkableClimb < 0)
        return KX_TILE_COUNTS;
    for (int k = 0; k < 3; ++k)
        if (h.bmin[k] > h.bmax[k]) return KX_TILE_COUNTS;
    if (!std::isfinite(h.bvQuantFactor) || h.bvQuantFactor < 0) return KX_TILE_BVTREE;
    if (!coordsOk(t->verts, h.vertCount * 3)) return KX_TILE_POLY;
    if (!coordsOk(t->dverts, h.detailVertCount * 3)) return KX_TILE_DETAIL;

    for (int i = 0; i < h.polyCount; ++i)
    {
        const KxPoly& p = t->polys[i];
        const int type = p.areaAndType >> 6;
        if (p.areaAndType > 0xff || p.flags < 0 || p.flags > 0xffff || type > 1) return KX_TILE_POLY;
        const int stored = p.vertsLen < p.neisLen ? p.vertsLen : p.neisLen;
        if (p.vertCount > DT_VERTS_PER_POLYGON || p.vertCount > stored) return KX_TILE_POLY;
        if (type == DT_POLYTYPE_GROUND ? (p.vertCount < 3 || i >= h.detailMeshCount) : p.vertCount != 2) return KX_TILE_POLY;
        for (int k = 0; k < p.vertCount; ++k)
        {
            if (p.verts[k] < 0 || p.verts[k] >= h.vertCount) return KX_TILE_POLY;
            const int n = p.neis[k];
            if (n < 0 || n > 0xffff) return KX_TILE_POLY;
            if (!(n & DT_EXT_LINK) && n > h.polyCount) return KX_TILE_POLY;
        }
        if (type != DT_POLYTYPE_GROUND) continue;
        const KxDetail& d = t->details[i];
        if (d.vertBase < 0 || d.triBase < 0 || d.vertCount > 0xff || d.triCount > 0xff ||
            d.vertBase + d.vertCount > h.detailVertCount || d.triBase + d.triCount > h.detailTriCount)
            return KX_TILE_DETAIL;
        // Detour's nearest point off a polygon walks the detail triangles' boundary edges and dereferences the
        // nearest it kept: a polygon needs a triangle, and one of them an edge flagged as boundary.
        bool boundary = false;
        for (int k = 0; k < d.triCount; ++k)
        {
            const unsigned short* tri = &t->dtris[(d.triBase + k) * 4];
            for (int j = 0; j < 3; ++j)
                if (tri[j] >= p.vertCount + d.vertCount) return KX_TILE_DETAIL;
            if (tri[3] > 0xff) return KX_TILE_DETAIL;
            for (int j = 0; j < 3; ++j)
                if (dtGetDetailTriEdgeFlags((unsigned char)tri[3], j) & DT_DETAIL_EDGE_BOUNDARY) boundary = true;
        }
        if (!boundary) return KX_TILE_DETAIL;
    }
    for (int i = 0; i < h.detailMeshCount; ++i)
    {
        const KxDetail& d = t->details[i];
        if (d.vertBase < 0 || d.triBase < 0 || d.vertBase > UINT_MAX || d.triBase > UINT_MAX || d.vertCount > 0xff || d.triCount > 0xff)
            return KX_TILE_DETAIL;
    }
    for (int i = 0; i < h.detailTriCount * 4; ++i)
        if (t->dtris[i] > 0xff) return KX_TILE_DETAIL;
    for (int i = 0; i < h.bvNodeCount; ++i)
    {
        const KxBVNode& n = t->bv[i];
        for (int k = 0; k < 3; ++k)
            if (n.bmin[k] < 0 || n.bmin[k] > 0xffff || n.bmax[k] < 0 || n.bmax[k] > 0xffff) return KX_TILE_BVTREE;
        // A leaf names a polygon; an inner node's escape jumps forward, at most to the end of the tree.
        if (n.i >= 0 ? n.i >= h.polyCount : n.i < -(h.bvNodeCount - i)) return KX_TILE_BVTREE;
    }
    for (int i = 0; i < h.offMeshConCount; ++i)
    {
        const KxOffMesh& c = t->offMesh[i];
        if (c.poly < 0 || c.poly >= h.polyCount || c.flags > 0xff || c.side > 0xff) return KX_TILE_OFFMESH;
        if (!coordsOk(c.pos, 6) || !coordOk(c.rad) || c.rad < 0) return KX_TILE_OFFMESH;
        if ((t->polys[c.poly].areaAndType >> 6) != DT_POLYTYPE_OFFMESH_CONNECTION) return KX_TILE_OFFMESH;
    }
    return KX_TILE_OK;
}

// The stored tile records repacked into Detour's own tile block (header, vertices, polygons, links, detail
// meshes, detail vertices, detail triangles, bounding-volume tree, off-mesh connections, each 4-aligned).
static unsigned char* packTile(const KxTile* t, int* outSize)
{
    const KxHeader& h = t->header;
    const int headerSize = align4(sizeof(dtMeshHeader));
    const int vertsSize = align4(sizeof(float) * 3 * h.vertCount);
    const int polysSize = align4(sizeof(dtPoly) * h.polyCount);
    const int linksSize = align4(sizeof(dtLink) * h.maxLinkCount);
    const int detailMeshesSize = align4(sizeof(dtPolyDetail) * h.detailMeshCount);
    const int detailVertsSize = align4(sizeof(float) * 3 * h.detailVertCount);
    const int detailTrisSize = align4(sizeof(unsigned char) * 4 * h.detailTriCount);
    const int bvTreeSize = align4(sizeof(dtBVNode) * h.bvNodeCount);
    const int offMeshSize = align4(sizeof(dtOffMeshConnection) * h.offMeshConCount);
    const long long total = (long long)headerSize + vertsSize + polysSize + linksSize + detailMeshesSize + detailVertsSize +
                            detailTrisSize + bvTreeSize + offMeshSize;
    if (total > INT_MAX) return nullptr;
    unsigned char* data = static_cast<unsigned char*>(dtAlloc((size_t)total, DT_ALLOC_PERM));
    if (!data) return nullptr;
    memset(data, 0, (size_t)total);
    unsigned char* d = data;
    dtMeshHeader* header = reinterpret_cast<dtMeshHeader*>(d); d += headerSize;
    float* verts = reinterpret_cast<float*>(d); d += vertsSize;
    dtPoly* polys = reinterpret_cast<dtPoly*>(d); d += polysSize;
    d += linksSize;
    dtPolyDetail* details = reinterpret_cast<dtPolyDetail*>(d); d += detailMeshesSize;
    float* dverts = reinterpret_cast<float*>(d); d += detailVertsSize;
    unsigned char* dtris = d; d += detailTrisSize;
    dtBVNode* bv = reinterpret_cast<dtBVNode*>(d); d += bvTreeSize;
    dtOffMeshConnection* om = reinterpret_cast<dtOffMeshConnection*>(d);

    header->magic = DT_NAVMESH_MAGIC;
    header->version = DT_NAVMESH_VERSION;
    header->x = h.x;
    header->y = h.y;
    header->layer = h.layer;
    header->userId = (unsigned int)h.userId;
    header->polyCount = h.polyCount;
    header->vertCount = h.vertCount;
    header->maxLinkCount = h.maxLinkCount;
    header->detailMeshCount = h.detailMeshCount;
    header->detailVertCount = h.detailVertCount;
    header->detailTriCount = h.detailTriCount;
    header->bvNodeCount = h.bvNodeCount;
    header->offMeshConCount = h.offMeshConCount;
    header->offMeshBase = h.offMeshBase;
    header->walkableHeight = h.walkableHeight;
    header->walkableRadius = h.walkableRadius;
    header->walkableClimb = h.walkableClimb;
    memcpy(header->bmin, h.bmin, sizeof(header->bmin));
    memcpy(header->bmax, h.bmax, sizeof(header->bmax));
    header->bvQuantFactor = h.bvQuantFactor;

    if (h.vertCount) memcpy(verts, t->verts, sizeof(float) * 3 * h.vertCount);
    for (int i = 0; i < h.polyCount; ++i)
    {
        const KxPoly& s = t->polys[i];
        dtPoly& p = polys[i];
        p.firstLink = DT_NULL_LINK;
        for (int k = 0; k < s.vertCount; ++k)
        {
            p.verts[k] = (unsigned short)s.verts[k];
            p.neis[k] = (unsigned short)s.neis[k];
        }
        p.flags = (unsigned short)s.flags;
        p.vertCount = (unsigned char)s.vertCount;
        p.areaAndtype = (unsigned char)s.areaAndType;
    }
    for (int i = 0; i < h.detailMeshCount; ++i)
    {
        details[i].vertBase = (unsigned int)t->details[i].vertBase;
        details[i].triBase = (unsigned int)t->details[i].triBase;
        details[i].vertCount = (unsigned char)t->details[i].vertCount;
        details[i].triCount = (unsigned char)t->details[i].triCount;
    }
    if (h.detailVertCount) memcpy(dverts, t->dverts, sizeof(float) * 3 * h.detailVertCount);
    for (int i = 0; i < h.detailTriCount * 4; ++i) dtris[i] = (unsigned char)t->dtris[i];
    for (int i = 0; i < h.bvNodeCount; ++i)
    {
        for (int k = 0; k < 3; ++k)
        {
            bv[i].bmin[k] = (unsigned short)t->bv[i].bmin[k];
            bv[i].bmax[k] = (unsigned short)t->bv[i].bmax[k];
        }
        bv[i].i = t->bv[i].i;
    }
    for (int i = 0; i < h.offMeshConCount; ++i)
    {
        const KxOffMesh& s = t->offMesh[i];
        memcpy(om[i].pos, s.pos, sizeof(om[i].pos));
        om[i].rad = s.rad;
        om[i].poly = (unsigned short)s.poly;
        om[i].flags = (unsigned char)s.flags;
        om[i].side = (unsigned char)s.side;
        om[i].userId = (unsigned int)s.userId;
    }
    *outSize = (int)total;
    return data;
}

KX_API int kx_nav_add_tile(void* mesh, const KxTile* tile)
{
    if (!mesh || !tile) return KX_TILE_NULL;
    if (tile->header.magic != 1 || tile->header.version != 1) return KX_TILE_MAGIC;
    const int check = checkTile(tile);
    if (check != KX_TILE_OK) return check;
    int size = 0;
    unsigned char* data = packTile(tile, &size);
    if (!data) return KX_TILE_NO_MEMORY;
    const dtStatus status = static_cast<dtNavMesh*>(mesh)->addTile(data, size, DT_TILE_FREE_DATA, 0, nullptr);
    if (dtStatusSucceed(status)) return KX_TILE_OK;
    dtFree(data);
    if (status & DT_WRONG_MAGIC || status & DT_WRONG_VERSION) return KX_TILE_MAGIC;
    if (status & DT_ALREADY_OCCUPIED) return KX_TILE_OCCUPIED;
    if (status & DT_OUT_OF_MEMORY) return KX_TILE_NO_SLOT;
    return KX_TILE_REFUSED;
}

// Reads tile slot `index` back into typed arrays. With null arrays only the header is written (the caller sizes
// its arrays from the counts and calls again). Returns 1 when the slot holds a tile, 0 when empty, -1 when the
// given arrays are too short.
KX_API int kx_nav_read_tile(const void* mesh, int index, KxTile* out)
{
    if (!mesh || !out) return -1;
    const dtNavMesh* nav = static_cast<const dtNavMesh*>(mesh);
    if (index < 0 || index >= nav->getMaxTiles()) return 0;
    const dtMeshTile* tile = nav->getTile(index);
    if (!tile || !tile->header || !tile->data) return 0;
    const dtMeshHeader* s = tile->header;
    KxHeader& h = out->header;
    h.magic = 1;
    h.version = 1;
    h.x = s->x; h.y = s->y; h.layer = s->layer;
    h.userId = s->userId;
    h.polyCount = s->polyCount; h.vertCount = s->vertCount; h.maxLinkCount = s->maxLinkCount;
    h.detailMeshCount = s->detailMeshCount; h.detailVertCount = s->detailVertCount; h.detailTriCount = s->detailTriCount;
    h.bvNodeCount = s->bvNodeCount; h.offMeshConCount = s->offMeshConCount; h.offMeshBase = s->offMeshBase;
    h.walkableHeight = s->walkableHeight; h.walkableRadius = s->walkableRadius; h.walkableClimb = s->walkableClimb;
    memcpy(h.bmin, s->bmin, sizeof(h.bmin));
    memcpy(h.bmax, s->bmax, sizeof(h.bmax));
    h.tileRef = nav->getTileRef(tile);
    h.bvQuantFactor = s->bvQuantFactor;
    if (!out->verts && !out->polys) return 1;
    if (out->vertsLen < s->vertCount * 3 || out->polysLen < s->polyCount || out->linksLen < s->maxLinkCount ||
        out->detailsLen < s->detailMeshCount || out->dvertsLen < s->detailVertCount * 3 || out->dtrisLen < s->detailTriCount * 4 ||
        out->bvLen < s->bvNodeCount || out->offMeshLen < s->offMeshConCount)
        return -1;
    if (s->vertCount) memcpy(out->verts, tile->verts, sizeof(float) * 3 * s->vertCount);
    for (int i = 0; i < s->polyCount; ++i)
    {
        const dtPoly& p = tile->polys[i];
        KxPoly& d = out->polys[i];
        memset(&d, 0, sizeof(d));
        d.firstLink = p.firstLink == DT_NULL_LINK ? -1 : (long long)p.firstLink;
        for (int k = 0; k < DT_VERTS_PER_POLYGON; ++k)
        {
            d.verts[k] = p.verts[k];
            d.neis[k] = p.neis[k];
        }
        d.vertsLen = d.neisLen = DT_VERTS_PER_POLYGON;
        d.flags = p.flags;
        d.vertCount = p.vertCount;
        d.areaAndType = p.areaAndtype;
    }
    for (int i = 0; i < s->maxLinkCount; ++i)
    {
        const dtLink& l = tile->links[i];
        out->links[i].ref = l.ref;
        out->links[i].next = l.next == DT_NULL_LINK ? -1 : (long long)l.next;
        out->links[i].edge = l.edge;
        out->links[i].side = l.side;
        out->links[i].bmin = l.bmin;
        out->links[i].bmax = l.bmax;
    }
    for (int i = 0; i < s->detailMeshCount; ++i)
    {
        out->details[i].vertBase = tile->detailMeshes[i].vertBase;
        out->details[i].triBase = tile->detailMeshes[i].triBase;
        out->details[i].vertCount = tile->detailMeshes[i].vertCount;
        out->details[i].triCount = tile->detailMeshes[i].triCount;
    }
    if (s->detailVertCount) memcpy(out->dverts, tile->detailVerts, sizeof(float) * 3 * s->detailVertCount);
    for (int i = 0; i < s->detailTriCount * 4; ++i) out->dtris[i] = tile->detailTris[i];
    for (int i = 0; i < s->bvNodeCount; ++i)
    {
        for (int k = 0; k < 3; ++k)
        {
            out->bv[i].bmin[k] = tile->bvTree[i].bmin[k];
            out->bv[i].bmax[k] = tile->bvTree[i].bmax[k];
        }
        out->bv[i].i = tile->bvTree[i].i;
    }
    for (int i = 0; i < s->offMeshConCount; ++i)
    {
        const dtOffMeshConnection& c = tile->offMeshCons[i];
        memcpy(out->offMesh[i].pos, c.pos, sizeof(c.pos));
        out->offMesh[i].rad = c.rad;
        out->offMesh[i].poly = c.poly;
        out->offMesh[i].flags = c.flags;
        out->offMesh[i].side = c.side;
        out->offMesh[i].userId = c.userId;
    }
    return 1;
}

KX_API int kx_nav_max_tiles(const void* mesh)
{
    return mesh ? static_cast<const dtNavMesh*>(mesh)->getMaxTiles() : 0;
}

KX_API void* kx_nav_query_create(const void* mesh, int maxNodes)
{
    if (!mesh || maxNodes <= 0 || maxNodes > 65535) return nullptr;
    KxQuery* q = new (std::nothrow) KxQuery();
    if (!q) return nullptr;
    q->query = dtAllocNavMeshQuery();
    if (!q->query || dtStatusFailed(q->query->init(static_cast<const dtNavMesh*>(mesh), maxNodes)))
    {
        dtFreeNavMeshQuery(q->query);
        delete q;
        return nullptr;
    }
    return q;
}

KX_API void kx_nav_query_free(void* query)
{
    KxQuery* q = static_cast<KxQuery*>(query);
    if (!q) return;
    dtFreeNavMeshQuery(q->query);
    delete q;
}

// The polygon whose closest point lies nearest to the centre in the horizontal plane; a later polygon wins only
// when strictly nearer. Writes `point` only on a hit.
// A query box Detour can answer in bounded time: a centre within the coordinate bound and half extents that are
// finite, not negative and, across the grid, span at most kMaxQueryTiles tiles each way.
static bool queryBoxOk(const KxQuery* q, const float* center, const float* half)
{
    if (!coordsOk(center, 3) || !coordsOk(half, 3) || half[0] < 0 || half[1] < 0 || half[2] < 0) return false;
    const dtNavMeshParams* p = q->query->getAttachedNavMesh()->getParams();
    return half[0] <= p->tileWidth * kMaxQueryTiles && half[2] <= p->tileHeight * kMaxQueryTiles;
}

static dtPolyRef nearest(KxQuery* q, const float* center, const float* half, float* point)
{
    if (!queryBoxOk(q, center, half)) return 0;
    dtPolyRef polys[kMaxQueryPolys];
    int count = 0;
    q->query->queryPolygons(center, half, &q->filter, polys, &count, kMaxQueryPolys);
    dtPolyRef best = 0;
    float bestDist = FLT_MAX;
    float bestPoint[3] = {0, 0, 0};
    for (int i = 0; i < count; ++i)
    {
        float closest[3];
        if (dtStatusFailed(q->query->closestPointOnPoly(polys[i], center, closest, nullptr))) continue;
        const float dx = closest[0] - center[0];
        const float dz = closest[2] - center[2];
        const float d = dx * dx + dz * dz;
        if (d < bestDist)
        {
            bestDist = d;
            best = polys[i];
            dtVcopy(bestPoint, closest);
        }
    }
    if (best) dtVcopy(point, bestPoint);
    return best;
}

KX_API unsigned long long kx_nav_nearest(void* query, const float* center, const float* half, float* point)
{
    KxQuery* q = static_cast<KxQuery*>(query);
    if (!q || !center || !half || !point) return 0;
    return nearest(q, center, half, point);
}

// Corridor and straight path between the polygons nearest to sp and ep; the corners (start included) go to the
// caller's buffers, references widened to 64 bits. Returns the corner count; the corridor length in *corridorCount.
KX_API int kx_nav_path(void* query, const float* sp, const float* ep, const float* half, unsigned long long* corridor,
                       int maxCorridor, int* corridorCount, float* corners, unsigned short* cornerFlags,
                       unsigned long long* cornerRefs, int maxCorners)
{
    KxQuery* q = static_cast<KxQuery*>(query);
    if (corridorCount) *corridorCount = 0;
    if (!q || !sp || !ep || !half || !corners || maxCorridor <= 0 || maxCorners <= 0) return 0;
    if (maxCorridor > kMaxCorridor) maxCorridor = kMaxCorridor;
    if (maxCorners > kMaxCorners) maxCorners = kMaxCorners;
    float start[3], end[3];
    dtVcopy(start, sp);
    dtVcopy(end, ep);
    const dtPolyRef startRef = nearest(q, sp, half, start);
    const dtPolyRef endRef = nearest(q, ep, half, end);
    int count = 0;
    q->query->findPath(startRef, endRef, start, end, &q->filter, q->corridor, &count, maxCorridor);
    if (corridorCount) *corridorCount = count;
    if (corridor)
        for (int i = 0; i < count; ++i) corridor[i] = q->corridor[i];
    if (count == 0) return 0;
    int corners_ = 0;
    q->query->findStraightPath(start, end, q->corridor, count, corners, q->cornerFlags, q->cornerRefs, &corners_, maxCorners, 0);
    for (int i = 0; i < corners_; ++i)
    {
        if (cornerFlags) cornerFlags[i] = q->cornerFlags[i];
        if (cornerRefs) cornerRefs[i] = q->cornerRefs[i];
    }
    return corners_;
}

// ---- building tiles with Recast (offline, for the content builder)

struct KxBuildConfig
{
    float cellSize;
    float cellHeight;
    float agentHeight;
    float agentRadius;
    float agentClimb;
    float agentMaxSlope;
    float tileWidth;
    float tileBmin[3]; // the tile's own bounds; y from the geometry
    float tileBmax[3];
    int tileX;
    int tileY;
    unsigned short polyFlags; // given to every walkable polygon (Recast leaves 0, which the default filter refuses)
};

// Builds one tile of `verts`/`tris`; returns 1 with *data (free with kx_nav_free_data), 0 for an empty tile, -1 on failure.
KX_API int kx_nav_build_tile(const float* verts, int vertCount, const int* tris, int triCount, const KxBuildConfig* c,
                             unsigned char** outData, int* outSize)
{
    if (!verts || !tris || !c || !outData || !outSize || vertCount <= 0 || triCount <= 0) return -1;
    for (int i = 0; i < triCount * 3; ++i)
        if (tris[i] < 0 || tris[i] >= vertCount) return -1;
    *outData = nullptr;
    *outSize = 0;
    rcConfig cfg;
    memset(&cfg, 0, sizeof(cfg));
    cfg.cs = c->cellSize;
    cfg.ch = c->cellHeight;
    cfg.walkableSlopeAngle = c->agentMaxSlope;
    cfg.walkableHeight = (int)ceilf(c->agentHeight / cfg.ch);
    cfg.walkableClimb = (int)floorf(c->agentClimb / cfg.ch);
    cfg.walkableRadius = (int)ceilf(c->agentRadius / cfg.cs);
    cfg.maxEdgeLen = (int)(12.0f / cfg.cs);
    cfg.maxSimplificationError = 1.3f;
    cfg.minRegionArea = 8 * 8;
    cfg.mergeRegionArea = 20 * 20;
    cfg.maxVertsPerPoly = DT_VERTS_PER_POLYGON;
    cfg.tileSize = (int)(c->tileWidth / cfg.cs + 0.5f);
    cfg.borderSize = cfg.walkableRadius + 3;
    cfg.width = cfg.tileSize + cfg.borderSize * 2;
    cfg.height = cfg.tileSize + cfg.borderSize * 2;
    cfg.detailSampleDist = cfg.cs * 6;
    cfg.detailSampleMaxError = cfg.ch;
    dtVcopy(cfg.bmin, c->tileBmin);
    dtVcopy(cfg.bmax, c->tileBmax);
    cfg.bmin[0] -= cfg.borderSize * cfg.cs;
    cfg.bmin[2] -= cfg.borderSize * cfg.cs;
    cfg.bmax[0] += cfg.borderSize * cfg.cs;
    cfg.bmax[2] += cfg.borderSize * cfg.cs;

    rcContext ctx(false);
    int result = -1;
    rcHeightfield* solid = rcAllocHeightfield();
    rcCompactHeightfield* chf = rcAllocCompactHeightfield();
    rcContourSet* cset = rcAllocContourSet();
    rcPolyMesh* pmesh = rcAllocPolyMesh();
    rcPolyMeshDetail* dmesh = rcAllocPolyMeshDetail();
    unsigned char* areas = new (std::nothrow) unsigned char[triCount];
    do
    {
        if (!solid || !chf || !cset || !pmesh || !dmesh || !areas) break;
        if (!rcCreateHeightfield(&ctx, *solid, cfg.width, cfg.height, cfg.bmin, cfg.bmax, cfg.cs, cfg.ch)) break;
        memset(areas, 0, triCount);
        rcMarkWalkableTriangles(&ctx, cfg.walkableSlopeAngle, verts, vertCount, tris, triCount, areas);
        if (!rcRasterizeTriangles(&ctx, verts, vertCount, tris, areas, triCount, *solid, cfg.walkableClimb)) break;
        rcFilterLowHangingWalkableObstacles(&ctx, cfg.walkableClimb, *solid);
        rcFilterLedgeSpans(&ctx, cfg.walkableHeight, cfg.walkableClimb, *solid);
        rcFilterWalkableLowHeightSpans(&ctx, cfg.walkableHeight, *solid);
        if (!rcBuildCompactHeightfield(&ctx, cfg.walkableHeight, cfg.walkableClimb, *solid, *chf)) break;
        if (!rcErodeWalkableArea(&ctx, cfg.walkableRadius, *chf)) break;
        if (!rcBuildDistanceField(&ctx, *chf)) break;
        if (!rcBuildRegions(&ctx, *chf, cfg.borderSize, cfg.minRegionArea, cfg.mergeRegionArea)) break;
        if (!rcBuildContours(&ctx, *chf, cfg.maxSimplificationError, cfg.maxEdgeLen, *cset)) break;
        if (cset->nconts == 0)
        {
            result = 0;
            break;
        }
        if (!rcBuildPolyMesh(&ctx, *cset, cfg.maxVertsPerPoly, *pmesh)) break;
        if (!rcBuildPolyMeshDetail(&ctx, *pmesh, *chf, cfg.detailSampleDist, cfg.detailSampleMaxError, *dmesh)) break;
        if (pmesh->npolys == 0)
        {
            result = 0;
            break;
        }
        for (int i = 0; i < pmesh->npolys; ++i)
            if (pmesh->areas[i] == RC_WALKABLE_AREA) pmesh->flags[i] = c->polyFlags;
        dtNavMeshCreateParams params;
        memset(&params, 0, sizeof(params));
        params.verts = pmesh->verts;
        params.vertCount = pmesh->nverts;
        params.polys = pmesh->polys;
        params.polyAreas = pmesh->areas;
        params.polyFlags = pmesh->flags;
        params.polyCount = pmesh->npolys;
        params.nvp = pmesh->nvp;
        params.detailMeshes = dmesh->meshes;
        params.detailVerts = dmesh->verts;
        params.detailVertsCount = dmesh->nverts;
        params.detailTris = dmesh->tris;
        params.detailTriCount = dmesh->ntris;
        params.walkableHeight = c->agentHeight;
        params.walkableRadius = c->agentRadius;
        params.walkableClimb = c->agentClimb;
        params.tileX = c->tileX;
        params.tileY = c->tileY;
        params.tileLayer = 0;
        dtVcopy(params.bmin, pmesh->bmin);
        dtVcopy(params.bmax, pmesh->bmax);
        params.cs = cfg.cs;
        params.ch = cfg.ch;
        params.buildBvTree = true;
        unsigned char* data = nullptr;
        int size = 0;
        if (!dtCreateNavMeshData(&params, &data, &size)) break;
        *outData = data;
        *outSize = size;
        result = 1;
    } while (false);
    delete[] areas;
    rcFreePolyMeshDetail(dmesh);
    rcFreePolyMesh(pmesh);
    rcFreeContourSet(cset);
    rcFreeCompactHeightfield(chf);
    rcFreeHeightField(solid);
    return result;
}

// Adds a tile built by kx_nav_build_tile; the mesh owns the data afterwards (also on failure it is freed).
KX_API int kx_nav_add_built_tile(void* mesh, unsigned char* data, int size)
{
    if (!mesh || !data || size <= 0) return KX_TILE_NULL;
    const dtStatus status = static_cast<dtNavMesh*>(mesh)->addTile(data, size, DT_TILE_FREE_DATA, 0, nullptr);
    if (dtStatusSucceed(status)) return KX_TILE_OK;
    dtFree(data);
    return KX_TILE_REFUSED;
}

KX_API void kx_nav_free_data(unsigned char* data)
{
    if (data) dtFree(data);
}

// The native bound for the benchmark: `iterations` rounds of path queries over `pairCount` start/end pairs
// (6 floats each) in a plain loop, with the same nearest search, corridor and straight path as kx_nav_path.
KX_API long long kx_nav_path_loop(void* query, const float* pairs, int pairCount, const float* half, int iterations)
{
    KxQuery* q = static_cast<KxQuery*>(query);
    if (!q || !pairs || !half || pairCount <= 0 || iterations <= 0) return 0;
    static float corners[512 * 3];
    static unsigned short flags[512];
    static unsigned long long refs[512];
    long long total = 0;
    for (int it = 0; it < iterations; ++it)
        for (int i = 0; i < pairCount; ++i)
        {
            int corridor = 0;
            total += kx_nav_path(query, pairs + i * 6, pairs + i * 6 + 3, half, nullptr, 256, &corridor, corners, flags, refs, 512);
        }
    return total;
}
