/*
 * The soup's wave step in plain C, as fast as we can write it: the limit reference the benchmarks measure our row
 * kernel against. Every cell gets the bits of the managed per-cell step: the same float operations in the same order
 * (build with -ffp-contract=off so no multiply-add is fused), the flush of tiny values included. Cell types: 0 open,
 * 1 pinned, 2 free edge.
 *
 * The mask never changes, so wave_plan_build cuts it once, row by row, into
 *   - open runs: inner open cells, stepped with no cell-type loads (the compiler vectorises the loop);
 *   - copy runs: every other cell, whose velocity (and, but for the patches below, height) the step keeps;
 *   - patches: pinned cells (height 0) and free edges with an open neighbour (the height of the first one, its
 *     index found at build time), written after the copies.
 * wave_step runs on the calling thread; wave_step_parallel spreads rows over OpenMP threads.
 */
#include <math.h>
#include <stddef.h>
#include <stdint.h>
#include <stdlib.h>
#include <string.h>

typedef struct {
    float viscous, edge, velocity, spacing, dt;
    int32_t width, depth, offset_width, offset_depth;
} wave_settings;

typedef struct {
    int32_t start, end; /* flat indices, end exclusive */
} wave_run;

typedef struct {
    int32_t width, depth;
    int32_t *row_open, *row_copy, *row_patch; /* depth + 1 offsets into the lists below */
    wave_run *open, *copy;
    int32_t *patch_cell, *patch_source; /* source -1: a pinned cell, height 0 */
    float *column_damping;              /* damping of each column for the rows outside the near and far margins */
} wave_plan;

#define FLUSH 1e-15f

static float damping(const wave_settings *s, int row, int col) {
    float e = 0.0f;
    if (row < s->offset_depth) e = (float)(s->offset_depth - row) / s->offset_depth;
    else if (row > s->depth - 1 - s->offset_depth) e = (float)(row - (s->depth - 1 - s->offset_depth)) / s->offset_depth;
    else if (col < s->offset_width) e = (float)(s->offset_width - col) / s->offset_width;
    else if (col > s->width - 1 - s->offset_width) e = (float)(col - (s->width - 1 - s->offset_width)) / s->offset_width;
    e = e < 0.0f ? 0.0f : (e > 1.0f ? 1.0f : e);
    return s->viscous + e * s->edge;
}

static int is_margin_row(const wave_settings *s, int row) {
    return row < s->offset_depth || row > s->depth - 1 - s->offset_depth;
}

/* The first open neighbour a free edge copies: previous row, next row, next cell, previous cell (flat), or -2. */
static int32_t free_source(const int32_t *o, int32_t i, int32_t w, int32_t length) {
    const int32_t candidates[4] = {i - w, i + w, i + 1, i - 1};
    for (int k = 0; k < 4; k++) {
        const int32_t n = candidates[k];
        if (n >= 0 && n < length && o[n] == 0) return n;
    }
    return -2;
}

wave_plan *wave_plan_build(const wave_settings *s, const int32_t *o) {
    const int32_t w = s->width, d = s->depth, length = w * d;
    wave_plan *p = calloc(1, sizeof(wave_plan));
    p->width = w;
    p->depth = d;
    p->row_open = malloc(sizeof(int32_t) * (size_t)(d + 1));
    p->row_copy = malloc(sizeof(int32_t) * (size_t)(d + 1));
    p->row_patch = malloc(sizeof(int32_t) * (size_t)(d + 1));
    /* A row alternates copy and open runs, so it has at most w / 2 + 1 of each. */
    p->open = malloc(sizeof(wave_run) * (size_t)(d * (w / 2 + 1)));
    p->copy = malloc(sizeof(wave_run) * (size_t)(d * (w / 2 + 1)));
    p->patch_cell = malloc(sizeof(int32_t) * (size_t)length);
    p->patch_source = malloc(sizeof(int32_t) * (size_t)length);
    p->column_damping = aligned_alloc(64, sizeof(float) * (size_t)((w + 15) / 16 * 16));
    int32_t opens = 0, copies = 0, patches = 0;
    for (int32_t row = 0; row < d; row++) {
        p->row_open[row] = opens;
        p->row_copy[row] = copies;
        p->row_patch[row] = patches;
        const int inner_row = row > 0 && row < d - 1;
        int32_t col = 0;
        while (col < w) {
            const int32_t i = row * w + col;
            const int open = inner_row && col > 0 && col < w - 1 && o[i] == 0;
            int32_t end = col + 1;
            while (end < w && (inner_row && end < w - 1 && o[row * w + end] == 0) == open) end++;
            wave_run *run = open ? &p->open[opens++] : &p->copy[copies++];
            run->start = i;
            run->end = row * w + end;
            col = end;
        }
        for (col = 0; col < w; col++) {
            const int32_t i = row * w + col;
            if (o[i] == 1) {
                p->patch_cell[patches] = i;
                p->patch_source[patches++] = -1;
            } else if (o[i] == 2) {
                const int32_t source = free_source(o, i, w, length);
                if (source >= 0) {
                    p->patch_cell[patches] = i;
                    p->patch_source[patches++] = source;
                }
            }
        }
    }
    p->row_open[d] = opens;
    p->row_copy[d] = copies;
    p->row_patch[d] = patches;
    return p;
}

void wave_plan_free(wave_plan *p) {
    if (!p) return;
    free(p->row_open);
    free(p->row_copy);
    free(p->row_patch);
    free(p->open);
    free(p->copy);
    free(p->patch_cell);
    free(p->patch_source);
    free(p->column_damping);
    free(p);
}

/*
 * The open-cell step over cells [from, to) of one row. The damping is r0 on every cell when margin is set, else
 * column_damping[i - row_start]. Two tricks keep the arithmetic of the per-cell step while saving operations: the
 * restoring term's sign is flipped by a select (negation is exact), and the new height's two tests (above the signed
 * r, then not below the flush bound) become one test against the larger of r and the float just below the bound.
 */
static inline void open_run(const float *restrict h, const float *restrict v, float *restrict out_v, float *restrict out_h,
                            const float *restrict damp, float r0, int margin, int32_t w, int32_t from, int32_t to,
                            float c2, float dt, float below_flush) {
#define OPEN_CELL(R)                                                                                  \
    {                                                                                                 \
        const float height = h[i];                                                                    \
        const float velocity = v[i];                                                                  \
        const float laplacian = h[i - 1] + h[i + 1] + h[i - w] + h[i + w] - 4.0f * height;            \
        const float nv = velocity + dt * (c2 * laplacian - (R) * velocity);                           \
        float x = fabsf(height) * 0.5f;                                                               \
        x = x < 1.0f ? x : 1.0f;                                                                      \
        const float magnitude = 50.0f * (x * x * (3.0f - 2.0f * x));                                  \
        const float restoring = height >= 0.0f ? -magnitude : magnitude;                              \
        const float r = dt * (dt * restoring);                                                        \
        const float stepped = height + dt * nv + r;                                                   \
        const float bound = r > below_flush ? r : below_flush;                                        \
        out_v[i] = fabsf(nv) < FLUSH ? 0.0f : nv;                                                     \
        out_h[i] = fabsf(stepped) > bound ? stepped : 0.0f;                                           \
    }
    if (margin) {
#pragma omp simd
        for (int32_t i = from; i < to; i++) OPEN_CELL(r0)
    } else {
#pragma omp simd
        for (int32_t i = from; i < to; i++) OPEN_CELL(damp[i])
    }
#undef OPEN_CELL
}

static void step_rows(const wave_settings *s, const wave_plan *p, const float *restrict v, const float *restrict h,
                      float *restrict out_v, float *restrict out_h, int32_t first, int32_t last) {
    const int32_t w = s->width;
    const float c = s->velocity / s->spacing;
    const float c2 = c * c;
    const float dt = s->dt;
    const float below_flush = nextafterf(FLUSH, 0.0f);
    for (int32_t row = first; row < last; row++) {
        for (int32_t k = p->row_copy[row]; k < p->row_copy[row + 1]; k++) {
            const wave_run run = p->copy[k];
            memcpy(out_v + run.start, v + run.start, sizeof(float) * (size_t)(run.end - run.start));
            memcpy(out_h + run.start, h + run.start, sizeof(float) * (size_t)(run.end - run.start));
        }
        for (int32_t k = p->row_patch[row]; k < p->row_patch[row + 1]; k++) {
            const int32_t source = p->patch_source[k];
            out_h[p->patch_cell[k]] = source < 0 ? 0.0f : h[source];
        }
        const int margin = is_margin_row(s, row);
        const float r0 = damping(s, row, 0);
        const float *damp = p->column_damping - (ptrdiff_t)row * w;
        for (int32_t k = p->row_open[row]; k < p->row_open[row + 1]; k++)
            open_run(h, v, out_v, out_h, damp, r0, margin, w, p->open[k].start, p->open[k].end, c2, dt, below_flush);
    }
}

static void fill_column_damping(const wave_settings *s, const wave_plan *p) {
    for (int32_t col = 0; col < s->width; col++) p->column_damping[col] = damping(s, s->depth / 2, col);
}

void wave_step(const wave_settings *s, const wave_plan *p, const float *v, const float *h, float *out_v, float *out_h) {
    fill_column_damping(s, p);
    step_rows(s, p, v, h, out_v, out_h, 0, s->depth);
}

/* Rows in one contiguous band per thread, as OpenMP's static schedule hands them out. */
void wave_step_parallel(const wave_settings *s, const wave_plan *p, const float *v, const float *h, float *out_v, float *out_h,
                        int threads) {
    fill_column_damping(s, p);
#pragma omp parallel num_threads(threads)
    {
#pragma omp for schedule(static)
        for (int32_t row = 0; row < s->depth; row++) step_rows(s, p, v, h, out_v, out_h, row, row + 1);
    }
}
