# Writes the extra PNG fixtures (interlaced, colour keys, 16-bit, palette alpha) from the repository root.
import struct, zlib, os
D='tests/Engine.Tests/Rendering/Fixtures'
def chunk(k,b): return struct.pack('>I',len(b))+k+b+struct.pack('>I',zlib.crc32(k+b)&0xffffffff)
def png(w,h,depth,colour,rows_bytes,extra=b'',interlace=0):
    return b'\x89PNG\r\n\x1a\n'+chunk(b'IHDR',struct.pack('>IIBBBBB',w,h,depth,colour,0,0,interlace))+extra+chunk(b'IDAT',zlib.compress(rows_bytes))+chunk(b'IEND',b'')
def pack(vals,depth):
    if depth==8: return bytes(vals)
    if depth==16: return b''.join(struct.pack('>H',v) for v in vals)
    out=bytearray(); acc=0; n=0
    for v in vals:
        acc=(acc<<depth)|v; n+=depth
        if n==8: out.append(acc); acc=0; n=0
    if n: out.append(acc<<(8-n))
    return bytes(out)
W,H=13,9
def pix(x,y,c): return (x*17+y*29+c*53)%256
def raw(w,h,fn,depth,filt=lambda y:y%5):
    out=bytearray()
    for y in range(h):
        row=pack(fn(x,y) if False else [v for x in range(w) for v in fn(x,y)],depth)
        out.append(0); out+=row
    return bytes(out)
def adam7(w,h,fn,depth):
    out=bytearray()
    for sx,sy,dx,dy in [(0,0,8,8),(4,0,8,8),(0,4,4,8),(2,0,4,4),(0,2,2,4),(1,0,2,2),(0,1,1,2)]:
        pw=(w-sx+dx-1)//dx; ph=(h-sy+dy-1)//dy
        if pw<=0 or ph<=0: continue
        for yy in range(ph):
            y=sy+yy*dy
            out.append(0); out+=pack([v for xx in range(pw) for v in fn(sx+xx*dx,y)],depth)
    return bytes(out)
rgba=lambda x,y:[pix(x,y,0),pix(x,y,1),pix(x,y,2),pix(x,y,3)]
open(f'{D}/rgba8-interlaced.png','wb').write(png(W,H,8,6,adam7(W,H,rgba,8),interlace=1))
g4=lambda x,y:[(x+y)%16]
open(f'{D}/gray4-key.png','wb').write(png(W,H,4,0,raw(W,H,g4,4),chunk(b'tRNS',struct.pack('>H',5))))
rgb16=lambda x,y:[pix(x,y,0)*257,pix(x,y,1)*256+7,pix(x,y,2)*257]
open(f'{D}/rgb16-key.png','wb').write(png(W,H,16,2,raw(W,H,rgb16,16),chunk(b'tRNS',struct.pack('>HHH',pix(2,3,0)*257,pix(2,3,1)*256+7,pix(2,3,2)*257))))
ga=lambda x,y:[pix(x,y,0),pix(x,y,3)]
open(f'{D}/grayalpha8-interlaced.png','wb').write(png(W,H,8,4,adam7(W,H,ga,8),interlace=1))
pal=bytes(v for i in range(200) for v in (i,255-i,(i*7)%256))
p8=lambda x,y:[(x*13+y*7)%200]
open(f'{D}/palette8-alpha.png','wb').write(png(W,H,8,3,raw(W,H,p8,8),chunk(b'PLTE',pal)+chunk(b'tRNS',bytes(range(0,250,2)))))
