/*
 * The libraries are opened by name because GLFW loads them itself, out of a preload's reach.
 *
 * Preloaded into a program under Xvfb and Mesa's software renderer, it notes the moment each
 * finished frame goes to the X server (Mesa hands every buffer swap over as one put-image call),
 * (small ones, such as the cursor's picture, are left out) on CLOCK_MONOTONIC, one line per
 * frame (nanoseconds, the width and height put), into the file named by $SWAPLOG.
 * The game, an older build and the bare window are timed by the same outside clock this way.
 */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <stdio.h>
#include <stdlib.h>
#include <time.h>
#include <X11/Xlib.h>
#include <X11/extensions/XShm.h>

static FILE *out;

static void note(unsigned int width, unsigned int height)
{
    struct timespec t;
    if (!out) {
        const char *path = getenv("SWAPLOG");
        if (!path || !(out = fopen(path, "w"))) {
            return;
        }
        setvbuf(out, NULL, _IOLBF, 0);
    }
    clock_gettime(CLOCK_MONOTONIC, &t);
    fprintf(out, "%lld %u %u\n", (long long)t.tv_sec * 1000000000LL + t.tv_nsec, width, height);
}

Bool XShmPutImage(Display *d, Drawable w, GC gc, XImage *img, int sx, int sy, int dx, int dy,
                  unsigned int width, unsigned int height, Bool send_event)
{
    static Bool (*real)(Display *, Drawable, GC, XImage *, int, int, int, int, unsigned int, unsigned int, Bool);
    if (!real) {
        real = dlsym(dlopen("libXext.so.6", RTLD_LAZY), "XShmPutImage");
    }
    Bool r = real(d, w, gc, img, sx, sy, dx, dy, width, height, send_event);
    if (width * height >= 64 * 64) {
        note(width, height);
    }
    return r;
}

int XPutImage(Display *d, Drawable w, GC gc, XImage *img, int sx, int sy, int dx, int dy,
              unsigned int width, unsigned int height)
{
    static int (*real)(Display *, Drawable, GC, XImage *, int, int, int, int, unsigned int, unsigned int);
    if (!real) {
        real = dlsym(dlopen("libX11.so.6", RTLD_LAZY), "XPutImage");
    }
    int r = real(d, w, gc, img, sx, sy, dx, dy, width, height);
    if (width * height >= 64 * 64) {
        note(width, height);
    }
    return r;
}
