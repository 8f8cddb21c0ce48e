// The navigation shim's tile reader under the sanitizers: the sample map's tiles, built by the shim's own Recast
// builder and read back into the stored record form, are mutated and handed to kx_nav_add_tile; every tile it
// takes is then queried (nearest point, path, read back) the way the client does. Built and run by nav-fuzz.sh.
// usage: nav-fuzz <geometry file> <iterations> <seed> [<first iteration>]
#include "kxnav.cpp"

#include <sanitizer/common_interface_defs.h>

#include <algorithm>
#include <cstdio>
#include <cstdlib>
#include <map>
#include <memory>
#include <limits>
#include <random>
#include <string>
#include <vector>

// The harness's own code is left out of the undefined-behaviour checks: a slip in how it makes its inputs is not a
// fault of the shim, and only faults inside the shim may end a run. Its memory faults still stop it.
#define HARNESS __attribute__((no_sanitize("undefined")))

namespace
{
struct Rect { float x0, z0, x1, z1, y; };

struct Geometry
{
    KxParams params{};
    KxBuildConfig build{};
    int tilesX = 0, tilesZ = 0;
    std::vector<Rect> ground, obstacles;
};

// The stored form of one tile with arrays it owns.
struct Stored
{
    KxHeader header{};
    std::vector<float> verts, dverts;
    std::vector<KxPoly> polys;
    std::vector<KxDetail> details;
    std::vector<unsigned short> dtris;
    std::vector<KxBVNode> bv;
    std::vector<KxOffMesh> offMesh;
    int linksLen = 0;
};

long long g_iteration = -1;
void onDeath() { fprintf(stderr, "nav-fuzz: fault in iteration %lld (rerun it with that number as the fourth argument)\n", g_iteration); }

HARNESS bool readGeometry(const char* path, Geometry& g)
{
    FILE* f = fopen(path, "r");
    if (!f) return false;
    KxBuildConfig& b = g.build;
    int nGround = 0, nObstacles = 0;
    bool ok = fscanf(f, "%f %f %f %f %d %d %d %f %f %f %f %f %f %d", &g.params.orig[0], &g.params.orig[1], &g.params.orig[2],
                     &g.params.tileWidth, &g.tilesX, &g.tilesZ, &g.params.maxPolys, &b.cellSize, &b.cellHeight, &b.agentHeight,
                     &b.agentRadius, &b.agentClimb, &b.agentMaxSlope, &nGround) == 14;
    for (int i = 0; ok && i < nGround; ++i)
    {
        Rect r;
        ok = fscanf(f, "%f %f %f %f %f", &r.x0, &r.z0, &r.x1, &r.z1, &r.y) == 5;
        g.ground.push_back(r);
    }
    ok = ok && fscanf(f, "%d", &nObstacles) == 1;
    for (int i = 0; ok && i < nObstacles; ++i)
    {
        Rect r;
        ok = fscanf(f, "%f %f %f %f", &r.x0, &r.z0, &r.x1, &r.z1) == 4;
        g.obstacles.push_back(r);
    }
    fclose(f);
    g.params.tileHeight = g.params.tileWidth;
    g.params.maxTiles = g.tilesX * g.tilesZ;
    b.tileWidth = g.params.tileWidth;
    b.polyFlags = 1;
    return ok && g.params.maxTiles > 0;
}

// One-unit cells (two triangles each) whose centre lies on ground and outside every obstacle, as the content builder cuts them.
HARNESS void triangles(const Geometry& g, std::vector<float>& verts, std::vector<int>& tris)
{
    for (const Rect& r : g.ground)
        for (float x = r.x0; x < r.x1; x++)
            for (float z = r.z0; z < r.z1; z++)
            {
                const float x1 = std::min(x + 1, r.x1), z1 = std::min(z + 1, r.z1);
                const float cx = (x + x1) / 2, cz = (z + z1) / 2;
                bool blocked = false;
                for (const Rect& o : g.obstacles)
                    blocked |= cx >= o.x0 && cx <= o.x1 && cz >= o.z0 && cz <= o.z1;
                if (blocked) continue;
                const int b = (int)verts.size() / 3;
                const float v[] = {x, r.y, z, x1, r.y, z, x1, r.y, z1, x, r.y, z1};
                verts.insert(verts.end(), v, v + 12);
                const int t[] = {b, b + 2, b + 1, b, b + 3, b + 2};
                tris.insert(tris.end(), t, t + 6);
            }
}

template <typename T> HARNESS T* data(std::vector<T>& v) { return v.empty() ? nullptr : v.data(); }

HARNESS KxTile view(Stored& s)
{
    KxTile t{};
    t.header = s.header;
    t.verts = data(s.verts); t.vertsLen = (int)s.verts.size();
    t.polys = data(s.polys); t.polysLen = (int)s.polys.size();
    t.links = nullptr; t.linksLen = s.linksLen;
    t.details = data(s.details); t.detailsLen = (int)s.details.size();
    t.dverts = data(s.dverts); t.dvertsLen = (int)s.dverts.size();
    t.dtris = data(s.dtris); t.dtrisLen = (int)s.dtris.size();
    t.bv = data(s.bv); t.bvLen = (int)s.bv.size();
    t.offMesh = data(s.offMesh); t.offMeshLen = (int)s.offMesh.size();
    return t;
}

HARNESS bool readBack(void* mesh, int index, Stored& s)
{
    KxTile t{};
    if (kx_nav_read_tile(mesh, index, &t) != 1) return false;
    const KxHeader& h = t.header;
    s.header = h;
    s.verts.assign(h.vertCount * 3, 0);
    s.polys.assign(h.polyCount, KxPoly{});
    std::vector<KxLink> links(h.maxLinkCount);
    s.details.assign(h.detailMeshCount, KxDetail{});
    s.dverts.assign(h.detailVertCount * 3, 0);
    s.dtris.assign(h.detailTriCount * 4, 0);
    s.bv.assign(h.bvNodeCount, KxBVNode{});
    s.offMesh.assign(h.offMeshConCount, KxOffMesh{});
    s.linksLen = h.maxLinkCount;
    float dummy = 0;
    t.verts = s.verts.empty() ? &dummy : s.verts.data(); t.vertsLen = (int)s.verts.size();
    t.polys = data(s.polys); t.polysLen = (int)s.polys.size();
    t.links = data(links); t.linksLen = (int)links.size();
    t.details = data(s.details); t.detailsLen = (int)s.details.size();
    t.dverts = data(s.dverts); t.dvertsLen = (int)s.dverts.size();
    t.dtris = data(s.dtris); t.dtrisLen = (int)s.dtris.size();
    t.bv = data(s.bv); t.bvLen = (int)s.bv.size();
    t.offMesh = data(s.offMesh); t.offMeshLen = (int)s.offMesh.size();
    return kx_nav_read_tile(mesh, index, &t) == 1;
}

HARNESS std::vector<Stored> buildSeeds(const Geometry& g)
{
    std::vector<float> verts;
    std::vector<int> tris;
    triangles(g, verts, tris);
    float minY = 1e30f, maxY = -1e30f;
    for (const Rect& r : g.ground)
    {
        minY = std::min(minY, r.y - 1);
        maxY = std::max(maxY, r.y + g.build.agentHeight + 1);
    }
    void* mesh = kx_nav_mesh_create(&g.params);
    std::vector<Stored> seeds;
    if (!mesh) return seeds;
    for (int tx = 0; tx < g.tilesX; ++tx)
        for (int tz = 0; tz < g.tilesZ; ++tz)
        {
            KxBuildConfig c = g.build;
            const float w = g.params.tileWidth;
            const float bmin[3] = {g.params.orig[0] + tx * w, minY, g.params.orig[2] + tz * w};
            const float bmax[3] = {g.params.orig[0] + (tx + 1) * w, maxY, g.params.orig[2] + (tz + 1) * w};
            memcpy(c.tileBmin, bmin, sizeof(bmin));
            memcpy(c.tileBmax, bmax, sizeof(bmax));
            c.tileX = tx;
            c.tileY = tz;
            unsigned char* tile = nullptr;
            int size = 0;
            if (kx_nav_build_tile(verts.data(), (int)verts.size() / 3, tris.data(), (int)tris.size() / 3, &c, &tile, &size) == 1)
                kx_nav_add_built_tile(mesh, tile, size);
        }
    for (int i = 0; i < kx_nav_max_tiles(mesh); ++i)
    {
        Stored s;
        if (readBack(mesh, i, s)) seeds.push_back(std::move(s));
    }
    kx_nav_mesh_free(mesh);
    return seeds;
}

struct Fuzzer
{
    std::mt19937_64 rng;
    explicit Fuzzer(unsigned long long seed) : rng(seed) {}

    HARNESS int below(int n) { return n <= 0 ? 0 : (int)(rng() % (unsigned long long)n); }
    // For a bound computed from a hostile count, which may pass INT_MAX.
    HARNESS long long below(long long n) { return n <= 0 ? 0 : (long long)(rng() % (unsigned long long)n); }
    HARNESS bool chance(int percent) { return below(100) < percent; }

    HARNESS float hostileFloat()
    {
        static const float values[] = {0.0f, -0.0f, 1e-4f, -1.0f, 1e7f, 1e8f, 1e20f, 1e30f, -1e30f, FLT_MAX, -FLT_MAX,
                                       std::numeric_limits<float>::infinity(), -std::numeric_limits<float>::infinity(),
                                       std::numeric_limits<float>::quiet_NaN(), 65535.0f, 1e-38f};
        return values[below((int)(sizeof(values) / sizeof(values[0])))];
    }

    HARNESS int hostileInt()
    {
        static const int values[] = {0, 1, -1, 2, 3, 6, 7, 0xff, 0x100, 0xffff, 0x10000, INT_MAX, INT_MIN, 1 << 20, (1 << 20) + 1,
                                     (1 << 30) + 1, -(1 << 30) - 1, 0x8000, DT_EXT_LINK, DT_EXT_LINK | 4};
        return values[below((int)(sizeof(values) / sizeof(values[0])))];
    }

    // A raw byte flip inside one of the tile's arrays (or its header).
    template <typename T> HARNESS void flip(std::vector<T>& v)
    {
        if (v.empty()) return;
        unsigned char* bytes = reinterpret_cast<unsigned char*>(v.data());
        bytes[below((int)(v.size() * sizeof(T)))] ^= (unsigned char)(1 + below(255));
    }

    // A 4-byte word inside one of the arrays set to a hostile int or float.
    template <typename T> HARNESS void word(std::vector<T>& v)
    {
        if (v.size() * sizeof(T) < 4) return;
        unsigned char* bytes = reinterpret_cast<unsigned char*>(v.data());
        const int at = below((int)(v.size() * sizeof(T) / 4)) * 4;
        if (chance(50))
        {
            const int x = hostileInt();
            memcpy(bytes + at, &x, 4);
        }
        else
        {
            const float x = hostileFloat();
            memcpy(bytes + at, &x, 4);
        }
    }

    // A value moved by -2..2 without leaving int.
    HARNESS int nudge(int v) { return (int)std::clamp((long long)v + below(5) - 2, (long long)INT_MIN, (long long)INT_MAX); }

    template <typename T> HARNESS void resize(std::vector<T>& v, int& count, int stride)
    {
        const int n = (int)v.size() / stride;
        const int delta = chance(50) ? -(1 + below(3)) : 1 + below(3);
        const int to = std::max(0, n + delta);
        v.resize((size_t)to * stride);
        if (chance(70)) count = to; // agreeing counts get past the count check and into the content checks
    }

    HARNESS void mutate(Stored& s)
    {
        KxHeader& h = s.header;
        const int rounds = 1 + below(4);
        for (int r = 0; r < rounds; ++r)
        {
            switch (below(16))
            {
                case 0: { std::vector<KxHeader> one{h}; flip(one); h = one[0]; break; }
                case 1: { std::vector<KxHeader> one{h}; word(one); h = one[0]; break; }
                case 2: chance(50) ? flip(s.verts) : word(s.verts); break;
                case 3: chance(50) ? flip(s.polys) : word(s.polys); break;
                case 4: chance(50) ? flip(s.details) : word(s.details); break;
                case 5: chance(50) ? flip(s.dverts) : word(s.dverts); break;
                case 6: chance(50) ? flip(s.dtris) : word(s.dtris); break;
                case 7: chance(50) ? flip(s.bv) : word(s.bv); break;
                case 8: chance(50) ? flip(s.offMesh) : word(s.offMesh); break;
                case 9:
                    switch (below(6))
                    {
                        case 0: resize(s.verts, h.vertCount, 3); break;
                        case 1: resize(s.polys, h.polyCount, 1); break;
                        case 2: resize(s.details, h.detailMeshCount, 1); break;
                        case 3: resize(s.dverts, h.detailVertCount, 3); break;
                        case 4: resize(s.dtris, h.detailTriCount, 4); break;
                        default: resize(s.bv, h.bvNodeCount, 1); break;
                    }
                    break;
                case 10: // detail edge flags cleared on some triangles
                    for (size_t i = 3; i < s.dtris.size(); i += 4)
                        if (chance(60)) s.dtris[i] = 0;
                    break;
                case 11: // detail meshes emptied or pointed elsewhere
                    for (KxDetail& d : s.details)
                        if (chance(30)) chance(50) ? (void)(d.triCount = 0) : (void)(d.triBase = below((long long)h.detailTriCount + 2));
                    break;
                case 12: // a polygon turned into an off-mesh connection with its record
                    if (!s.polys.empty())
                    {
                        KxPoly& p = s.polys.back();
                        p.areaAndType = (unsigned short)((DT_POLYTYPE_OFFMESH_CONNECTION << 6) | (p.areaAndType & 0x3f));
                        p.vertCount = (unsigned short)(chance(80) ? 2 : below(7));
                        KxOffMesh c{};
                        for (int k = 0; k < 6; ++k) c.pos[k] = chance(90) ? h.bmin[k % 3] + (float)below(30) : hostileFloat();
                        c.rad = chance(90) ? (float)below(5) : hostileFloat();
                        c.poly = chance(90) ? (int)s.polys.size() - 1 : hostileInt();
                        c.flags = (unsigned short)below(3);
                        c.side = (unsigned short)(chance(50) ? 0xff : below(8));
                        s.offMesh.push_back(c);
                        h.offMeshConCount = (int)s.offMesh.size();
                        h.offMeshBase = chance(80) ? (int)s.polys.size() - 1 : hostileInt();
                    }
                    break;
                case 13: // neighbour indexes, internal and external
                    for (KxPoly& p : s.polys)
                        if (chance(10)) p.neis[below(DT_VERTS_PER_POLYGON)] = chance(50) ? hostileInt() : (DT_EXT_LINK | below(8));
                    break;
                case 14: h.x = chance(50) ? hostileInt() : nudge(h.x); h.y = chance(50) ? nudge(h.y) : hostileInt(); break;
                default: // a count off by a little
                {
                    int* counts[] = {&h.polyCount, &h.vertCount, &h.maxLinkCount, &h.detailMeshCount, &h.detailVertCount,
                                     &h.detailTriCount, &h.bvNodeCount, &h.offMeshConCount, &h.offMeshBase};
                    int& c = *counts[below(9)];
                    c = chance(80) ? nudge(c) : hostileInt();
                    break;
                }
            }
        }
    }

    HARNESS void point(const KxHeader& h, float* p)
    {
        for (int k = 0; k < 3; ++k)
        {
            const float lo = std::isfinite(h.bmin[k]) ? h.bmin[k] : 0, hi = std::isfinite(h.bmax[k]) ? h.bmax[k] : 0;
            const float span = std::min(std::fabs(hi - lo), 1e4f) + 4;
            p[k] = chance(97) ? lo - 2 + span * (float)(rng() % 10000) / 10000.0f : hostileFloat();
        }
    }

    HARNESS void half(float* e)
    {
        static const float usual[][3] = {{2, 4, 2}, {0.1f, 100, 0.1f}, {0.5f, 1, 0.5f}, {30, 30, 30}};
        const int pick = below(6);
        for (int k = 0; k < 3; ++k) e[k] = pick < 4 ? usual[pick][k] : pick == 4 ? (float)below(2000) : hostileFloat();
    }
};

struct Figures
{
    long long tiles = 0, queries = 0, paths = 0, hits = 0, gridsRefused = 0;
    std::map<int, long long> results;
};

HARNESS void exercise(Fuzzer& fz, const Geometry& g, const std::vector<Stored>& seeds, int from, Stored& tile, Figures& fig)
{
    KxParams params = g.params;
    if (fz.chance(4))
    {
        switch (fz.below(4))
        {
            case 0: params.tileWidth = fz.hostileFloat(); break;
            case 1: params.tileHeight = fz.chance(50) ? 1e-4f : fz.hostileFloat(); break;
            case 2: params.orig[fz.below(3)] = fz.hostileFloat(); break;
            default: params.maxTiles = fz.hostileInt(); break;
        }
    }
    void* mesh = kx_nav_mesh_create(&params);
    if (!mesh)
    {
        fig.gridsRefused++;
        return;
    }
    KxTile t = view(tile);
    const int result = kx_nav_add_tile(mesh, &t);
    fig.results[result]++;
    fig.tiles++;
    // The neighbours too, so that links across tile borders are made to and from the damaged tile.
    if (fz.chance(60))
        for (size_t i = 0; i < seeds.size(); ++i)
        {
            if ((int)i == from) continue;
            Stored copy = seeds[i];
            KxTile n = view(copy);
            kx_nav_add_tile(mesh, &n);
        }
    void* query = kx_nav_query_create(mesh, 2048);
    if (query)
    {
        float corners[64 * 3];
        unsigned short flags[64];
        unsigned long long refs[64], corridor[64];
        for (int i = 0; i < 8; ++i)
        {
            float c[3], e[3], p[3] = {0, 0, 0};
            fz.point(tile.header, c);
            fz.half(e);
            fig.queries++;
            if (kx_nav_nearest(query, c, e, p)) fig.hits++;
        }
        for (int i = 0; i < 3; ++i)
        {
            float a[3], b[3], e[3];
            fz.point(tile.header, a);
            fz.point(tile.header, b);
            fz.half(e);
            int count = 0;
            fig.paths++;
            kx_nav_path(query, a, b, e, corridor, 64, &count, corners, flags, refs, 64);
        }
        kx_nav_query_free(query);
    }
    for (int i = 0; i < kx_nav_max_tiles(mesh); ++i)
    {
        Stored back;
        readBack(mesh, i, back);
    }
    kx_nav_mesh_free(mesh);
}
} // namespace

HARNESS int main(int argc, char** argv)
{
    if (argc < 4)
    {
        fprintf(stderr, "usage: %s <geometry file> <iterations> <seed> [<first iteration>]\n", argv[0]);
        return 2;
    }
    __sanitizer_set_death_callback(onDeath);
    Geometry g;
    if (!readGeometry(argv[1], g))
    {
        fprintf(stderr, "nav-fuzz: geometry file %s not readable\n", argv[1]);
        return 2;
    }
    const long long iterations = atoll(argv[2]);
    const unsigned long long seed = strtoull(argv[3], nullptr, 10);
    const long long first = argc > 4 ? atoll(argv[4]) : 0;
    const std::vector<Stored> seeds = buildSeeds(g);
    if (seeds.empty())
    {
        fprintf(stderr, "nav-fuzz: the sample's tiles could not be built\n");
        return 2;
    }
    // The unchanged tiles must all be taken, or the mutations start from something the check already refuses.
    for (const Stored& s : seeds)
    {
        Stored copy = s;
        void* mesh = kx_nav_mesh_create(&g.params);
        KxTile t = view(copy);
        const int r = kx_nav_add_tile(mesh, &t);
        kx_nav_mesh_free(mesh);
        if (r != KX_TILE_OK)
        {
            fprintf(stderr, "nav-fuzz: an unchanged sample tile was refused (%d)\n", r);
            return 1;
        }
    }
    Figures fig;
    for (long long i = first; i < first + iterations; ++i)
    {
        g_iteration = i;
        Fuzzer fz(seed * 1000003ULL + (unsigned long long)i);
        const int from = fz.below((int)seeds.size());
        Stored tile = seeds[from];
        fz.mutate(tile);
        exercise(fz, g, seeds, from, tile, fig);
    }
    printf("nav-fuzz: %zu seed tiles, %lld mutated tiles (iterations %lld..%lld, seed %llu), %lld grids refused\n", seeds.size(),
           fig.tiles, first, first + iterations - 1, seed, fig.gridsRefused);
    printf("nav-fuzz: add results:");
    for (const auto& [code, n] : fig.results) printf(" %d:%lld", code, n);
    printf("\nnav-fuzz: %lld nearest queries (%lld found a polygon), %lld path queries, no sanitizer report\n", fig.queries, fig.hits,
           fig.paths);
    return 0;
}
